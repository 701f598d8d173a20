/*
 * Runs a level change as up to three phases, dim, loading and undim, each with its own frame
 * counter where a negative value means the phase is off. OnFrame steps them in that order, so a
 * phase that ends hands over to the next within the same frame. With needUndim the sequence
 * finishes by itself; without it the screen stays dark after the callback until unDim() is called.
 */
using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The callback a dim hands over when the screen is fully dark.</summary>
public delegate void dimDelegate();

/// <summary>
/// The full-screen overlay that hides every level change: it fades its background in (optionally with the
/// loading text), calls back when fully dark, and fades out again. It counts frames, not seconds, so a level
/// change looks the same at any time scale. While dimming its background catches every interface tap.
/// </summary>
public sealed class pDim : pObj
{
    [ThreadStatic] public static pDim? DIM;

    public dimDelegate? dimDlg;
    public float fDim = -1, fLoading = -1, fUndim = -1;
    public float fcDim = 35, fcUndim = 50;
    public float fcLoading = -1, fcMidLoading = -1;
    public float fcLoadingLong = 30, fcMidLoadingLong = 20;
    public float fcLoadingShort = 10, fcMidLoadingShort = 5;
    public UiImage? bg;
    public UiImage? logo;
    public UiText? tLoading;
    public float a0 = 200f / 255f;
    public bool showLoading = true;
    public bool showLogo;
    public bool needUndim = true;

    protected override void OnCreate()
    {
        if (DIM.IsSet()) { destroy(); return; }
        DIM = this;
    }

    public void startDim(dimDelegate dimDlg_, bool showLoading_, bool needUndim_)
    {
        dimDlg = dimDlg_;
        fDim = 0; fLoading = -1; fUndim = -1;
        showLoading = showLoading_;
        showLogo = false;
        needUndim = needUndim_;
        pickLoadingLength(showLoading_);
        GameObject.SetActive(true);
        bg!.CatchesTaps = true;
        // Takes the first step at once, so the overlay does not appear with its old alpha: with
        // fcDim 35 it opens at 1/35.
        stepDim();
    }

    public void unDim(bool showLoading_, bool showLogo_)
    {
        bg!.CatchesTaps = false;
        fDim = -1; fLoading = -1; fUndim = 0;
        showLoading = showLoading_;
        showLogo = showLogo_;
        pickLoadingLength(showLoading_);
        GameObject.SetActive(true);
        stepUndim();
    }

    public void unDimNow()
    {
        bg!.CatchesTaps = false;
        setAlpha(bg, 0);
        setAlpha(logo, 0);
        setAlpha(tLoading, 0);
    }

    void pickLoadingLength(bool longOne)
    {
        fcLoading = longOne ? fcLoadingLong : fcLoadingShort;
        fcMidLoading = longOne ? fcMidLoadingLong : fcMidLoadingShort;
    }

    protected override void OnFrame()
    {
        stepDim();
        stepLoading();
        stepUndim();
    }

    void stepDim()
    {
        if (fDim < 0) return;
        fDim += 1;
        setAlpha(bg, fDim / fcDim);
        if (showLoading) setAlpha(tLoading, a0 * fDim / fcDim);
        if (fDim >= fcDim)
        {
            // The counter is cleared before the callback runs, so a callback that calls startDim()
            // or unDim() keeps the counters it sets.
            fDim = -1;
            if (needUndim) fLoading = 0;
            else dimDlg?.Invoke();
        }
    }

    void stepLoading()
    {
        if (fLoading < 0) return;
        fLoading += 1;
        // The exact match fires the callback once, which needs a whole fcMidLoading from 1 to
        // fcLoading; with the long pair it comes at frame 20 of 30.
        if (fLoading == fcMidLoading) dimDlg?.Invoke();
        if (fLoading >= fcLoading)
        {
            fLoading = -1;
            fUndim = 0;
            bg!.CatchesTaps = false;
        }
    }

    void stepUndim()
    {
        if (fUndim < 0) return;
        fUndim += 1;
        if (fUndim > fcUndim)
        {
            fUndim = -1;
            GameObject.SetActive(false);
            return;
        }
        setAlpha(bg, 1 - fUndim / fcUndim);
        // The text fades five times as fast as the background and the logo twice as fast: with
        // fcUndim 50 they reach 0 at frames 10 and 25, and the inclusive tests let that final zero
        // be applied.
        if (showLoading && 5 * fUndim <= fcUndim) setAlpha(tLoading, a0 * (1 - 5 * fUndim / fcUndim));
        if (showLogo && 2 * fUndim <= fcUndim) setAlpha(logo, a0 * (1 - 2 * fUndim / fcUndim));
    }

    static void setAlpha(UiGraphic? g, float alpha)
    {
        if (g.IsSet()) g.Color = g.Color.WithAlpha(alpha);
    }
}

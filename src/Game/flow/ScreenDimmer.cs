using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The callback a dim hands over when the screen is fully dark.</summary>
public delegate void DimmedCallback();

/// <summary>
/// The full-screen overlay that hides every level change: it fades its background in (optionally with the
/// loading text), calls back when fully dark, and fades out again. It counts frames, not seconds, so a level
/// change looks the same at any time scale. While dimming its background catches every interface tap.
/// </summary>
public sealed class ScreenDimmer : GameComponent
{
    public DimmedCallback? OnDimmed;
    public float DimFrame = -1;
    float loadingFrame = -1;
    public float UndimFrame = -1;
    [Content] float dimFrames = 35;
    [Content] float undimFrames = 50;
    float loadingFrames = -1;
    float loadingCallbackFrame = -1;
    [Content] float longLoadingFrames = 30;
    [Content] float longLoadingCallbackFrame = 20;
    [Content] float shortLoadingFrames = 10;
    [Content] float shortLoadingCallbackFrame = 5;
    public UiImage? Background;
    [Content] UiImage? logo;
    public UiText? LoadingText;
    [Content] float foregroundAlpha = 200f / 255f;
    bool showsLoadingText = true;
    bool showsLogo;
    bool undimsAfterLoading = true;
    // The frame in which a fade was started and took its first step; the frame hook skips that frame, so a
    // fade advances exactly one step per frame whether it was started before or after the hooks ran.
    int startedFrame = -1;

    protected override void OnCreate()
    {
        if (!Engine.Managers.Claim(this)) { DestroyObject(); return; }
    }

    // A restart asked for from the pause fades the frozen level out.
    protected override bool RunsWhilePaused => true;

    public void StartDim(DimmedCallback onDimmed, bool showLoadingText, bool undimAfterLoading)
    {
        OnDimmed = onDimmed;
        DimFrame = 0; loadingFrame = -1; UndimFrame = -1;
        showsLoadingText = showLoadingText;
        showsLogo = false;
        undimsAfterLoading = undimAfterLoading;
        PickLoadingLength(showLoadingText);
        GameObject.SetActive(true);
        Background!.CatchesTaps = true;
        startedFrame = Engine.Clock.FrameCount;
        StepDim();
    }

    public void StartUndim(bool showLoadingText, bool showLogo)
    {
        Background!.CatchesTaps = false;
        DimFrame = -1; loadingFrame = -1; UndimFrame = 0;
        showsLoadingText = showLoadingText;
        showsLogo = showLogo;
        PickLoadingLength(showLoadingText);
        GameObject.SetActive(true);
        startedFrame = Engine.Clock.FrameCount;
        StepUndim();
    }

    public void UndimNow()
    {
        Background!.CatchesTaps = false;
        SetAlpha(Background, 0);
        SetAlpha(logo, 0);
        SetAlpha(LoadingText, 0);
    }

    void PickLoadingLength(bool longOne)
    {
        loadingFrames = longOne ? longLoadingFrames : shortLoadingFrames;
        loadingCallbackFrame = longOne ? longLoadingCallbackFrame : shortLoadingCallbackFrame;
    }

    protected override void OnFrame()
    {
        if (startedFrame == Engine.Clock.FrameCount) return;
        StepDim();
        StepLoading();
        StepUndim();
    }

    void StepDim()
    {
        if (DimFrame < 0) return;
        DimFrame += 1;
        SetAlpha(Background, DimFrame / dimFrames);
        if (showsLoadingText) SetAlpha(LoadingText, foregroundAlpha * DimFrame / dimFrames);
        if (DimFrame >= dimFrames)
        {
            DimFrame = -1;
            if (undimsAfterLoading) loadingFrame = 0;
            else OnDimmed?.Invoke();
        }
    }

    void StepLoading()
    {
        if (loadingFrame < 0) return;
        loadingFrame += 1;
        if (loadingFrame == loadingCallbackFrame) OnDimmed?.Invoke();
        if (loadingFrame >= loadingFrames)
        {
            loadingFrame = -1;
            UndimFrame = 0;
            Background!.CatchesTaps = false;
        }
    }

    void StepUndim()
    {
        if (UndimFrame < 0) return;
        UndimFrame += 1;
        if (UndimFrame > undimFrames)
        {
            UndimFrame = -1;
            GameObject.SetActive(false);
            return;
        }
        SetAlpha(Background, 1 - UndimFrame / undimFrames);
        if (showsLoadingText && 5 * UndimFrame <= undimFrames) SetAlpha(LoadingText, foregroundAlpha * (1 - 5 * UndimFrame / undimFrames));
        if (showsLogo && 2 * UndimFrame <= undimFrames) SetAlpha(logo, foregroundAlpha * (1 - 2 * UndimFrame / undimFrames));
    }

    static void SetAlpha(UiGraphic? g, float alpha)
    {
        if (g.IsSet()) g.Color = g.Color.WithAlpha(alpha);
    }
}

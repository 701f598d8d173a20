/*
 * Compares each corner tap with the entry of lCorners at i_corner; a completed sequence flips
 * isDebug, which pGame checks before its debug actions.
 */
using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>The hidden debug mode, toggled by tapping the four hidden corner buttons in a fixed sequence; not stored.</summary>
public sealed class pDebug : Component
{
    [ThreadStatic] public static pDebug? DEBUG;

    public bool isDebug;
    public GameObject? fpsObj;
    public int[] lCorners = { 1, 3, 1, 4, 2, 4, 1, 1, 3, 1 };
    public int i_corner;

    protected override void OnCreate()
    {
        if (DEBUG.IsSet()) return;
        DEBUG = this;
        lCorners = new[] { 1, 3, 1, 4, 2, 4, 1, 1, 3, 1 };
    }

    public void clickDebug(int debugNum)
    {
        // A wrong tap only resets and is not retried as a first one: after 1, a second 1 misses
        // the expected 3 and leaves i_corner at 0, not 1.
        if (debugNum == lCorners[i_corner])
        {
            i_corner += 1;
            if (i_corner == lCorners.Length)
            {
                i_corner = 0;
                setDebug(!isDebug);
            }
        }
        else i_corner = 0;
    }

    public void setDebug(bool isDebug_)
    {
        if (isDebug_ == isDebug) return;
        isDebug = isDebug_;
        fpsObj?.SetActive(isDebug_);
    }
}

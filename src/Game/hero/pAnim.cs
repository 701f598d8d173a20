using Slingfall.Platform;
using Slingfall.Platform.Animation;

namespace Slingfall.Game;

/// <summary>A small wrapper over its object's clip player for content to bind: play, stop, speed, freeze on a frame (60 a second).</summary>
public class pAnim : pObj
{
    public ClipPlayer? animator;
    public const int samples = 60;
    public float lastAnimLen;

    protected override void OnCreate() => init();

    public void init() => animator = GetComponent<ClipPlayer>();

    public void stopAnim()
    {
        if (animator.IsSet()) animator.Speed = 0;
    }

    public virtual void playAnim(string animName, float animSpeed)
    {
        if (!animator.IsSet()) return;
        animator.Speed = animSpeed;
        animator.Play(animName);
    }

    public void setAnimSpeed(float animSpeed)
    {
        if (animator.IsSet()) animator.Speed = animSpeed;
    }

    /// <summary>Shows frame <paramref name="frameNum"/> (from 1) of the clip and holds it there.</summary>
    public void gotoAndStop(string animName, int frameNum)
    {
        if (!animator.IsSet()) init();
        if (!animator.IsSet()) return;
        // A clip the player lacks has no frames to land on; leave the pose as it is.
        float frames = getAnimLen(animName);
        if (frames <= 0) return;
        // Rounded up to the thousandth; the tolerance keeps float noise on an exact frame from rounding up.
        double t = 1.0 / frames * (frameNum - 1);
        animator.Play(animName, (float)(Math.Ceiling(t * 1000 - 1e-6) / 1000));
        animator.Speed = 0;
    }

    /// <summary>The clip's length in frames; 0 when the player has no clip of that name.</summary>
    public float getAnimLen(string animName)
    {
        lastAnimLen = 0;
        if (!animator.IsSet()) return 0;
        foreach (var clip in animator.Clips)
        {
            if (clip.Name != animName) continue;
            lastAnimLen = clip.Length * samples;
            return lastAnimLen;
        }
        return 0;
    }
}

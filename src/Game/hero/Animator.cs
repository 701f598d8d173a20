using Slingfall.Platform;
using Slingfall.Platform.Animation;

namespace Slingfall.Game;

/// <summary>A small wrapper over its object's clip player for content to bind: play, stop, speed, freeze on a frame (60 a second).</summary>
public class Animator : GameComponent
{
    public ClipPlayer? Player;
    public const int FramesPerSecond = 60;
    public float LastClipLengthFrames;

    protected override void OnCreate() => FindPlayer();

    public void FindPlayer() => Player = GetComponent<ClipPlayer>();

    public void Stop()
    {
        if (Player.IsSet()) Player.Speed = 0;
    }

    public virtual void Play(string animName, float animSpeed)
    {
        if (!Player.IsSet()) return;
        Player.Speed = animSpeed;
        Player.Play(animName);
    }

    public void SetSpeed(float animSpeed)
    {
        if (Player.IsSet()) Player.Speed = animSpeed;
    }

    /// <summary>Shows frame <paramref name="frameNum"/> (from 1) of the clip and holds it there.</summary>
    public void GoToFrameAndStop(string animName, int frameNum)
    {
        if (!Player.IsSet()) FindPlayer();
        if (!Player.IsSet()) return;
        // A clip the player lacks has no frames to land on; leave the pose as it is.
        float frames = GetClipLengthFrames(animName);
        if (frames <= 0) return;
        // Rounded up to the thousandth; the tolerance keeps float noise on an exact frame from rounding up.
        double t = 1.0 / frames * (frameNum - 1);
        Player.Play(animName, (float)(Math.Ceiling(t * 1000 - 1e-6) / 1000));
        Player.Speed = 0;
    }

    /// <summary>The clip's length in frames; 0 when the player has no clip of that name.</summary>
    public float GetClipLengthFrames(string animName)
    {
        LastClipLengthFrames = 0;
        if (!Player.IsSet()) return 0;
        foreach (var clip in Player.Clips)
        {
            if (clip.Name != animName) continue;
            LastClipLengthFrames = clip.Length * FramesPerSecond;
            return LastClipLengthFrames;
        }
        return 0;
    }
}

namespace Slingfall.Platform;

public sealed partial class Engine
{
    bool frameIsPaused;

    /// <summary>
    /// Whether the game is paused. A paused frame advances no game time and runs no physics step; only the
    /// components that run while paused get their frame hooks and routines; the sounds that were playing hold
    /// where they are. Interface clips on real time, pointer events and scene loads go on. A change takes effect
    /// when the next frame begins, so a frame runs wholly paused or wholly not, and play resumes exactly where it stopped.
    /// </summary>
    public bool IsPaused { get; private set; }

    public void Pause() => IsPaused = true;
    public void Resume() => IsPaused = false;

    void ApplyPauseChange()
    {
        if (frameIsPaused == IsPaused) return;
        frameIsPaused = IsPaused;
        if (frameIsPaused) Audio.HoldPlaying();
        else Audio.ReleaseHeld();
    }

    /// <summary>Whether <paramref name="c"/> runs its hooks and routines in this frame.</summary>
    internal bool RunsThisFrame(Component c) => !frameIsPaused || c.RunsWhilePausedHook;
}

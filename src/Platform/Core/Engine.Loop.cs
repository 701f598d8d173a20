namespace Slingfall.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// One frame, in this order (a paused frame, see <see cref="IsPaused"/>, leaves out the physics steps and the
    /// hooks and routines of components that do not run while paused):
    /// 1. a pending scene load; creation of new components; start of those not yet started;
    /// 2. physics steps while the frame's scaled time holds one: step hooks, solver, collision and trigger callbacks;
    ///    then the start of components those steps made, so they take part in this frame's hooks;
    /// 3. input: this frame's touch, then interface pointer events (down, up, click);
    /// 4. frame hooks, in creation order;
    /// 5. named delayed calls that are due, then routines;
    /// 6. clip players advance and fire their events; trails and particles advance;
    /// 7. <paramref name="draw"/> (the window backend only);
    /// 8. removals asked for during the frame take effect.
    /// </summary>
    public void RunFrame(float realDeltaSeconds, Action? draw = null)
    {
        ApplyPauseChange();
        Clock.BeginFrame(realDeltaSeconds, frameIsPaused);

        bool loaded = ApplyPendingScene();
        FlushStarts();
        // A load's starts run while the code warm-up may still go; its first step waits for the warm-up's end.
        if (loaded) Physics.WaitForWarmUp();

        while (!frameIsPaused && Clock.TryBeginStep())
        {
            FlushStarts();
            RunHooks(stepHooks, static c => c.RunStep());
            Physics.Step(Clock.FixedDeltaTime);
            if (HasRemovalsForReuse) ReleaseRemovedCopies();
            Clock.EndStep();
        }
        FlushStarts();

        Input.BeginFrame();
        Ui.DispatchPointer();

        RunHooks(frameHooks, static c => c.RunFrame());

        Calls.RunDue();
        Routines.ResumeAll();

        Animation.Advance();
        Render.Advance();
        Audio.Advance();

        draw?.Invoke();

        ApplyRemovals();
    }

    void RunHooks(List<Component> hooks, Action<Component> hook)
    {
        // Components made during the walk wait for their start; only those present now run.
        int count = hooks.Count;
        for (int i = 0; i < count; i++)
        {
            var c = hooks[i];
            if (c.IsOn && c.State == ComponentState.Started && RunsThisFrame(c)) hook(c);
        }
    }
}

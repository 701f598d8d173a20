/*
 * Checks when components are created, started, run and removed, and in what order within a frame.
 * Most tests read the counters of a Probe or the journal it writes to. Creation happens at once
 * when an object is active, start waits for the next frame, and removal waits for the end of a
 * frame. Physics steps last 0.02 s against frames of a sixtieth of a second, so the first frame of
 * a new world holds none.
 */
using Slingfall.Platform;

namespace Slingfall.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Components_on_an_inactive_object_are_created_only_when_it_is_first_activated()
    {
        using var w = new TestWorld();
        var parent = w.Engine.CreateObject("parent");
        parent.SetActive(false);
        var child = w.Engine.CreateObject("child", parent);
        var probe = child.AddComponent<Probe>();
        w.Frames(2);
        Assert.Equal((0, 0, 0), (probe.Created, probe.Started, probe.Frames));

        parent.SetActive(true);
        // Read before any frame runs: activating the parent creates the child's components at
        // once, while their start waits for the next frame.
        Assert.Equal(1, probe.Created);
        w.Frames(1);
        Assert.Equal((1, 1, 1), (probe.Created, probe.Started, probe.Frames));

        parent.SetActive(false);
        parent.SetActive(true);
        w.Frames(1);
        // Switching off and on again adds a frame but no second creation or start.
        Assert.Equal((1, 1, 2), (probe.Created, probe.Started, probe.Frames));
    }

    [Fact]
    public void Removal_takes_effect_at_the_end_of_the_frame_and_the_object_then_reads_as_unset()
    {
        using var w = new TestWorld();
        var go = w.Engine.CreateObject("doomed");
        var probe = go.AddComponent<Probe>();
        var child = w.Engine.CreateObject("child", go);
        w.Frames(1);

        w.Engine.Destroy(go);
        Assert.True(go.IsSet());
        Assert.True(probe.IsSet());
        Assert.Same(go, w.Engine.Find("/doomed"));

        w.Frames(1);
        Assert.False(go.IsSet());
        Assert.False(probe.IsSet());
        Assert.False(child.IsSet());
        Assert.Null(w.Engine.Find("/doomed"));
        Assert.Equal(1, probe.Removed);
        Assert.Equal(2, probe.Frames); // it still ran in the frame its removal was asked for
        Probe? none = null;
        // IsSet has to accept null, so that a reference never assigned and one to a removed object
        // read alike.
        Assert.False(none.IsSet());
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var go = w.Engine.CreateObject("a");
        var probe = go.AddComponent<Probe>();
        probe.Journal = journal;
        probe.Tag = "a";
        probe.Invoke(nameof(Probe.Ping), 0f);
        w.Engine.Destroy(go);
        // Written after the removal and the call were asked for, so its first place shows that
        // neither request ran anything on the spot.
        journal.Add("before");
        // 1/60 s holds no 0.02 s step; two frames hold one.
        w.Engine.RunFrame(1f / 30f, () => journal.Add("draw"));
        Assert.Equal(new[] { "before", "a:start", "a:step", "a:frame", "a:ping", "draw", "a:remove" }, journal);
    }

    [Fact]
    public void Six_frames_of_a_sixtieth_hold_five_steps_at_any_time_scale()
    {
        foreach (var scale in new[] { 1f, 0.25f, 0.05f })
        {
            using var w = new TestWorld();
            w.Engine.Clock.TimeScale = scale;
            // Scaled together with the time, so the number of steps in a frame stays the same at
            // every scale.
            w.Engine.Clock.FixedDeltaTime = 0.02f * scale;
            var probe = w.Engine.CreateObject("p").AddComponent<Probe>();
            var perFrame = new List<int>();
            for (int i = 0; i < 12; i++)
            {
                int before = probe.Steps;
                w.Frames(1);
                perFrame.Add(probe.Steps - before);
            }
            Assert.Equal(10, probe.Steps);
            // After n frames, n / 1.2 steps are due, rounded down: 0 after one frame, 5 after six,
            // still 5 after seven and 10 after twelve. Frames 6 and 12 end exactly on a step, so a
            // small rounding loss there would move that step to the next frame.
            Assert.Equal(new[] { 0, 1, 1, 1, 1, 1, 0, 1, 1, 1, 1, 1 }, perFrame);
        }
    }

    [Fact]
    public void A_component_that_switches_its_own_object_off_at_creation_stays_off_and_is_created_once()
    {
        using var w = new TestWorld();
        var go = w.Engine.CreateObject("self-hiding");
        go.SetActive(false);
        var hider = go.AddComponent<HideOnCreate>();
        var probe = go.AddComponent<Probe>();
        // The hider switches the object off again while this call is still activating it, and the
        // inner call must win.
        go.SetActive(true);
        Assert.False(go.ActiveSelf);
        Assert.Equal(1, hider.Created);
        w.Frames(1);
        Assert.Equal(0, probe.Frames);
    }

    [Fact]
    public void A_component_made_during_a_physics_step_starts_before_that_frames_hooks()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var maker = w.Engine.CreateObject("maker").AddComponent<MakerOnStep>();
        maker.Journal = journal;
        // 1/60 s holds no 0.02 s step; the second frame holds one, and the probe is made in it.
        w.Frames(2);
        Assert.Equal(new[] { "made", "new:start", "new:frame" }, journal);
    }

    public sealed class MakerOnStep : Component
    {
        public List<string>? Journal;
        bool made;

        /// <summary>
        /// Makes one probe in the first step and none later. Journal and Tag are set only after
        /// AddComponent returns, so the "new:start" entry depends on the start coming later than
        /// the addition.
        /// </summary>
        protected override void OnStep()
        {
            if (made) return;
            made = true;
            Journal!.Add("made");
            var probe = Engine.CreateObject("new").AddComponent<Probe>();
            probe.Journal = Journal;
            probe.Tag = "new";
        }
    }

    public sealed class HideOnCreate : Component
    {
        public int Created;
        protected override void OnCreate() { Created++; GameObject.SetActive(false); }
    }
}

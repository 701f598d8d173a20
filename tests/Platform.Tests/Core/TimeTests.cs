/*
 * Checks the engine's clock and what hangs on it: delayed and repeating calls, routines, the cap
 * on a frame's length, and the seeded random generator. Most tests put a Caller on a fresh object,
 * schedule one of its methods by name, and run an exact number of frames at 60 to the second. The
 * Caller's own records then show when, or whether, the call came.
 */
using System.Collections;
using Slingfall.Platform;

namespace Slingfall.Platform.Tests.Core;

public class TimeTests
{
    public sealed class Caller : Component
    {
        public List<int> Fired = new();
        public int Ticks;
        void ring() => Fired.Add(Engine.Clock.FrameCount);
        void tick() => Ticks++;

        public IEnumerator waitTwoSeconds()
        {
            yield return Wait.ForSeconds(2f);
            // The minus sign tells a routine's entry from one made by ring, which records the
            // plain frame number.
            Fired.Add(-Engine.Clock.FrameCount);
        }
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.05f, 1200)]
    public void A_delayed_call_counts_scaled_seconds(float scale, int expectedFrame)
    {
        // At scale 0.05 a frame adds 0.05/60 s, so one scaled second takes 60/0.05 = 1200 frames;
        // one frame fewer must not fire the call.
        using var w = new TestWorld();
        w.Engine.Clock.TimeScale = scale;
        var c = w.Engine.CreateObject("c").AddComponent<Caller>();
        c.Invoke("ring", 1f);
        w.Frames(expectedFrame - 1);
        Assert.Empty(c.Fired);
        w.Frames(1);
        Assert.Equal(new[] { expectedFrame }, c.Fired);
    }

    [Fact]
    public void Repeating_calls_run_on_their_period_until_cancelled_by_name()
    {
        using var w = new TestWorld();
        var c = w.Engine.CreateObject("c").AddComponent<Caller>();
        c.InvokeRepeating("tick", 0.5f, 0.25f);
        c.Invoke("ring", 10f);
        w.Frames(60); // t = 1.0: ticks at 0.5, 0.75, 1.0
        Assert.Equal(3, c.Ticks);
        c.CancelInvoke("tick");
        w.Frames(60);
        Assert.Equal(3, c.Ticks);
        // Cancelling by name leaves other calls alone: ring, due at 10 s, is still pending after 2
        // s. CancelInvoke without a name drops it as well.
        Assert.True(c.IsInvoking("ring"));
        c.CancelInvoke();
        Assert.False(c.IsInvoking("ring"));
    }

    [Fact]
    public void A_routine_waits_scaled_seconds_and_dies_with_its_owner()
    {
        using var w = new TestWorld();
        var a = w.Engine.CreateObject("a").AddComponent<Caller>();
        var b = w.Engine.CreateObject("b").AddComponent<Caller>();
        // A routine can be started by name or from its enumerator; a takes the first way and b the
        // second.
        a.StartRoutine("waitTwoSeconds");
        b.StartRoutine(b.waitTwoSeconds());
        w.Engine.Destroy(b.GameObject);
        w.Frames(120);
        Assert.Equal(new[] { -120 }, a.Fired);
        Assert.Empty(b.Fired);
    }

    [Fact]
    public void Naming_an_operation_that_does_not_exist_fails_at_once()
    {
        using var w = new TestWorld();
        var c = w.Engine.CreateObject("c").AddComponent<Caller>();
        // The misspelt name must fail at the Invoke call itself, not a second later when the call
        // would come due.
        var e = Assert.Throws<MissingMethodException>(() => c.Invoke("rnig", 1f));
        Assert.Contains("rnig", e.Message);
    }

    [Fact]
    public void The_frame_step_is_capped_before_physics_consumes_it()
    {
        using var w = new TestWorld();
        w.Engine.Clock.MaximumDeltaTime = 0.05f;
        var probe = w.Engine.CreateObject("p").AddComponent<Probe>();
        w.Engine.RunFrame(1f); // a long hitch
        Assert.Equal(0.05, w.Engine.Clock.Time, 6);
        // The one-second hitch counts as 0.05 s, which holds two whole physics steps of 0.02 s;
        // the remaining 0.01 s is too short for a third.
        Assert.Equal(2, probe.Steps);
    }

    [Fact]
    public void The_shared_random_generator_keeps_its_ranges_and_repeats_with_its_seed()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (int i = 0; i < 10_000; i++)
        {
            float f = a.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
            int n = a.Range(0, 4);
            // The integer range leaves out its upper bound, so Range(0, 4) gives 0 to 3.
            Assert.InRange(n, 0, 3);
            Assert.InRange(a.Value, 0f, 1f);
            Assert.Equal(f, b.Range(2f, 3f));
            // b must make the same draws in the same order as a, or the two sequences would drift
            // apart and the comparison of f would fail.
            b.Range(0, 4); _ = b.Value;
        }
        // An empty integer range returns its lower bound instead of failing.
        Assert.Equal(5, a.Range(5, 5));
    }
}

/*
 * Checks the delayed and repeating calls that components ask for, mostly by method name. Journal
 * methods append their tag, name and frame number to a list, and Make gives several journals the
 * same list, so it shows the order across owners. Expected frames follow from a frame of a
 * sixtieth of a second: a delay of 0.05 s asked for at frame 0 runs at frame 3. A call asked for
 * while due calls run waits for the next frame.
 */
using Slingfall.Platform;

namespace Slingfall.Platform.Tests.Core;

[Collection(AllocationCountCollection.Name)]
public class DelayedCallsTests
{
    /// <summary>
    /// Many tests pass the method names as plain strings, so the compiler will not notice when a
    /// method here is renamed.
    /// </summary>
    public sealed class Journal : Component
    {
        public List<string> Calls = new();
        public string Tag = "";
        void a() => Calls.Add(Tag + "a@" + Engine.Clock.FrameCount);
        void b() => Calls.Add(Tag + "b@" + Engine.Clock.FrameCount);
        void c() => Calls.Add(Tag + "c@" + Engine.Clock.FrameCount);
        void tick() => Calls.Add(Tag + "tick@" + Engine.Clock.FrameCount);
        // Asks for a call with no delay while the due calls run: it waits for the next frame.
        void chain()
        {
            Calls.Add(Tag + "chain@" + Engine.Clock.FrameCount);
            Invoke(nameof(a), 0f);
        }
        // Cancels the other journal's waiting call and asks for new ones while the due calls run.
        public Journal? Other;
        void swap()
        {
            Calls.Add(Tag + "swap@" + Engine.Clock.FrameCount);
            Other!.CancelInvoke(nameof(b));
            Invoke(nameof(a), 0f);
            Other.Invoke(nameof(c), 0f);
        }
    }

    static Journal Make(TestWorld w, string tag, List<string> calls)
    {
        var j = w.Engine.CreateObject(tag).AddComponent<Journal>();
        j.Tag = tag;
        j.Calls = calls;
        return j;
    }

    [Fact]
    public void Asking_for_calls_allocates_nothing_up_to_eight_waiting_for_one_owner()
    {
        using var w = new TestWorld();
        var j = Make(w, "x", new List<string>());
        // The first calls of a name find its method once for good, and the queue its ordering.
        j.Invoke("tick", 0f);
        // A second call is needed because a queue that holds only one has nothing to put in order.
        j.Invoke("tick", 0f);
        w.Frames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++) j.Invoke("tick", 1f + i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the eight calls were really queued, due from 1 s to 8 s, and that nothing was
        // saved by dropping some.
        Assert.Equal(8, w.Engine.Calls.PendingCount);
    }

    [Fact]
    public void Due_calls_run_by_due_time_then_by_request_order_and_new_ones_wait_a_frame()
    {
        var calls = new List<string>();
        using var w = new TestWorld();
        var x = Make(w, "x", calls);
        var y = Make(w, "y", calls);
        // Three fall due at 0.05 s (frame 3) and run in the order asked for; c, asked for first, is due later.
        x.Invoke("c", 0.09f);
        y.Invoke("a", 0.05f);
        x.Invoke("b", 0.05f);
        y.Invoke("chain", 0.05f);
        w.Frames(7);
        // 0.09 s is 5.4 frames, so c runs at frame 6. chain runs at frame 3, and the a it asks for
        // with no delay runs at frame 4.
        Assert.Equal(new[] { "ya@3", "xb@3", "ychain@3", "ya@4", "xc@6" }, calls);
    }

    [Fact]
    public void A_repeating_call_shorter_than_a_frame_runs_once_a_frame()
    {
        var calls = new List<string>();
        using var w = new TestWorld();
        // 0.001 s would fall due about 16 times within one frame; the repeats that were missed are
        // not made up for.
        Make(w, "x", calls).InvokeRepeating("tick", 0f, 0.001f);
        w.Frames(3);
        Assert.Equal(new[] { "xtick@1", "xtick@2", "xtick@3" }, calls);
    }

    [Fact]
    public void Calls_go_with_their_component_and_a_one_off_is_no_longer_pending_once_it_ran()
    {
        var calls = new List<string>();
        using var w = new TestWorld();
        var x = Make(w, "x", calls);
        var y = Make(w, "y", calls);
        x.Invoke("a", 0.05f);
        y.InvokeRepeating("tick", 0.05f, 0.05f);
        y.Invoke("b", 1f);
        Assert.Equal(3, w.Engine.Calls.PendingCount);
        w.Frames(4);
        Assert.False(x.IsInvoking("a"));
        Assert.True(y.IsInvoking("tick"));
        w.Engine.Destroy(y.GameObject);
        w.Frames(1);
        Assert.Equal(0, w.Engine.Calls.PendingCount);
        // Had y's calls outlived it, tick would have run again at frame 6 and b at frame 60; these
        // frames go past both.
        w.Frames(90);
        Assert.Equal(new[] { "xa@3", "ytick@3" }, calls);
    }

    [Fact]
    public void Cancelling_most_of_a_large_queue_leaves_the_rest_on_time()
    {
        var calls = new List<string>();
        using var w = new TestWorld();
        var all = Enumerable.Range(0, 1000).Select(i => Make(w, "j" + i, calls)).ToList();
        foreach (var j in all) j.InvokeRepeating("tick", 0.5f, 0.5f);
        foreach (var j in all.Skip(10)) j.CancelInvoke("tick");
        Assert.Equal(10, w.Engine.Calls.PendingCount);
        w.Frames(60);
        // Both sides are sorted, so this checks which calls ran and at which frame, not their
        // order within it. 0.5 s is 30 frames.
        Assert.Equal(Enumerable.Range(0, 10).SelectMany(i => new[] { $"j{i}tick@30", $"j{i}tick@60" }).Order(), calls.Order());
    }

    [Fact]
    public void Calls_done_with_are_reused_without_running_twice_or_in_the_place_of_another()
    {
        var calls = new List<string>();
        using var w = new TestWorld();
        var x = Make(w, "x", calls);
        var y = Make(w, "y", calls);
        x.Other = y;
        var expected = new List<string>();
        for (int round = 0; round < 3; round++)
        {
            // Rounds start at frames 0, 5 and 10, which makes due 3, 8 and 13.
            int due = w.Engine.Clock.FrameCount + 3;
            // Both fall due in one frame: the swap cancels y's b, still waiting its turn, and asks for two calls more.
            x.Invoke("swap", 0.05f);
            y.Invoke("b", 0.05f);
            // Repeats only after 60 frames, so it runs once in a round before it is cancelled.
            y.InvokeRepeating("tick", 0.05f, 1f);
            w.Frames(5);
            y.CancelInvoke("tick");
            expected.AddRange(new[] { $"xswap@{due}", $"ytick@{due}", $"xa@{due + 1}", $"yc@{due + 1}" });
        }
        // If a finished or cancelled call were reused while still in the queue, an extra or
        // exchanged entry would show up here.
        Assert.Equal(expected, calls);
        Assert.Equal(0, w.Engine.Calls.PendingCount);
    }

    public class Counter : Component
    {
        public int Counted;
        /// <summary>
        /// Private to the base type, so a search by name that covers only LoudCounter's own methods
        /// would not find it.
        /// </summary>
        void count() => Counted++;
    }

    public sealed class LoudCounter : Counter
    {
        int countTwice() => Counted += 2;
    }

    [Fact]
    public void A_call_runs_an_operation_of_a_base_type_and_one_that_returns_a_value()
    {
        using var w = new TestWorld();
        var counter = w.Engine.CreateObject("counter").AddComponent<LoudCounter>();
        counter.Invoke("count", 0f);
        counter.Invoke("countTwice", 0f);
        w.Frames(2);
        Assert.Equal(3, counter.Counted);
    }

    [Fact]
    public void A_repeating_step_runs_in_its_turn_until_it_says_it_is_done()
    {
        var calls = new List<string>();
        using var w = new TestWorld();
        var x = Make(w, "x", calls);
        int steps = 0;
        x.InvokeRepeating("tick", 0.05f, 0.05f);
        // The step yields 1 < 2, true, at frame 3 and 2 < 2, false, at frame 6, which ends it
        // without a cancel. Within both frames it keeps its place after tick, which was asked for
        // first.
        x.RepeatWhile("step", () => { calls.Add("step@" + w.Engine.Clock.FrameCount); return ++steps < 2; }, 0.05f, 0.05f);
        w.Frames(10);
        x.CancelInvoke("tick");
        Assert.Equal(new[] { "xtick@3", "step@3", "xtick@6", "step@6", "xtick@9" }, calls);
        Assert.Equal(2, steps);
        Assert.False(x.IsInvoking("step"));
        Assert.Equal(0, w.Engine.Calls.PendingCount);
    }
}

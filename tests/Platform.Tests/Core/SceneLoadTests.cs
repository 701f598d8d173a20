/*
 * Checks what a scene change keeps, removes and runs, and in which order. Scenes are JSON texts
 * handed to a TestWorld by path and loaded by name. LoadSceneNow takes effect within the call,
 * while LoadScene only queues the change, so those tests must run a frame before they look at the
 * result.
 */
using Slingfall.Platform;

namespace Slingfall.Platform.Tests.Core;

public class SceneLoadTests
{
    public sealed class Keeper : Component
    {
        public int Rang;
        protected override void OnCreate()
        {
            // Without this call the object would go with its scene, and the pending ring with it.
            GameObject.SurviveSceneLoads();
            Invoke(nameof(ring), 0.5f);
        }
        void ring() => Rang++;
    }

    const string First = """
    { "objects": [
        { "name": "Keep", "components": [ { "type": "Keeper" } ] },
        { "name": "Go", "components": [ { "type": "Probe", "tag": "first" } ] }
    ] }
    """;
    const string Second = """{ "objects": [ { "name": "New", "components": [ { "type": "Probe", "tag": "second" } ] } ] }""";

    [Fact]
    public void A_surviving_object_keeps_its_pending_calls_across_a_load_while_the_rest_goes()
    {
        using var w = new TestWorld(new Dictionary<string, string> { ["scenes/One.json"] = First, ["scenes/Two.json"] = Second });
        w.Engine.LoadSceneNow("One");
        var keeper = w.Engine.Find("/Keep")!.GetComponent<Keeper>()!;
        var gone = w.Engine.Find("/Go")!.GetComponent<Probe>()!;
        w.Frames(5);
        Assert.Equal(1, w.Engine.SceneLoadCount);

        w.Engine.LoadScene("Two");
        Assert.True(gone.IsSet()); // the load waits for the next frame
        Assert.Equal(1, w.Engine.SceneLoadCount);
        w.Frames(1);
        Assert.Equal(2, w.Engine.SceneLoadCount);
        Assert.False(gone.IsSet());
        Assert.True(keeper.IsSet());
        Assert.NotNull(w.Engine.Find("/New"));
        Assert.Equal("Two", w.Engine.ActiveSceneName);

        // The call was due 0.5 s, or 30 frames, after creation. With 5 frames before the load, 1
        // for it and these 30, it has come due, and a count of 1 shows it was neither lost nor
        // doubled.
        w.Frames(30);
        Assert.Equal(1, keeper.Rang);
    }

    public sealed class OrderProbe : Component
    {
        /// <summary>
        /// One journal per thread keeps tests running in parallel from mixing entries; it works
        /// because RunFrame creates and starts these components on the calling thread.
        /// </summary>
        [ThreadStatic] public static List<string>? Journal;
        public string Tag = "";
        protected override void OnCreate() => Journal?.Add("create " + Tag);
        protected override void OnStart() => Journal?.Add("start " + Tag);
    }

    [Fact]
    public void Every_component_of_a_new_scene_is_created_before_any_starts()
    {
        const string scene = """
        { "objects": [
            { "name": "A", "components": [ { "type": "OrderProbe", "tag": "a" } ] },
            { "name": "B", "components": [ { "type": "OrderProbe", "tag": "b" } ], "children": [ { "name": "C", "components": [ { "type": "OrderProbe", "tag": "c" } ] } ] }
        ] }
        """;
        using var w = new TestWorld(new Dictionary<string, string> { ["scenes/S.json"] = scene });
        OrderProbe.Journal = new List<string>();
        w.Engine.LoadScene("S");
        w.Engine.RunFrame(1f / 60f);
        // Creation goes depth first in file order, so the child C follows its parent B, and the
        // starts repeat that order.
        Assert.Equal(new[] { "create a", "create b", "create c", "start a", "start b", "start c" }, OrderProbe.Journal);
        OrderProbe.Journal = null;
    }

    [Fact]
    public void A_broken_scene_fails_before_the_current_one_is_torn_down()
    {
        using var w = new TestWorld(new Dictionary<string, string> { ["scenes/One.json"] = First, ["scenes/Bad.json"] = "{ \"objects\": [ { \"name\": \"X\", \"components\": [ { \"type\": \"Nope\" } ] } ] }" });
        w.Engine.LoadSceneNow("One");
        w.Engine.LoadScene("Bad");
        // The queued load fails inside the frame, on the unknown component type, and Go must still
        // be there afterwards.
        Assert.Throws<Slingfall.Platform.Content.ContentException>(() => w.Frames(1));
        Assert.NotNull(w.Engine.Find("/Go"));
    }
}

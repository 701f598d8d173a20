/*
 * Loads a scene holding two copies of each manager and checks which copy the engine's registry
 * hands out. Components enter the registry from OnCreate, by Claim or by Replace. The tests read
 * it back through Get, which throws when no live holder exists, and Find, which then returns null.
 */
using Slingfall.Platform;

namespace Slingfall.Platform.Tests.Core;

public class ManagerRegistryTests
{
    /// <summary>The first copy keeps the place; later copies remove their object.</summary>
    public sealed class FirstWins : Component
    {
        protected override void OnCreate()
        {
            // Claim answers false when another copy holds the place; the loser removes its whole
            // object, so the NewestWins beside it goes too.
            if (!Engine.Managers.Claim(this)) Engine.Destroy(GameObject);
        }
    }

    /// <summary>Each new copy takes the place.</summary>
    public sealed class NewestWins : Component
    {
        protected override void OnCreate() => Engine.Managers.Replace(this);
    }

    const string Scene = """
    { "objects": [
        { "name": "First", "components": [ { "type": "FirstWins" }, { "type": "NewestWins" } ] },
        { "name": "Second", "components": [ { "type": "FirstWins" }, { "type": "NewestWins" } ] }
    ] }
    """;

    [Fact]
    public void Each_manager_keeps_its_rule_and_a_removed_one_reads_as_absent()
    {
        using var w = new TestWorld(new Dictionary<string, string> { ["scenes/S.json"] = Scene });
        w.Engine.LoadSceneNow("S");
        var first = w.Engine.Find("/First")!;
        // Second is still found here, because its destruction is only carried out by the next
        // frame.
        var second = w.Engine.Find("/Second")!;
        Assert.Same(first.GetComponent<FirstWins>(), w.Engine.Managers.Get<FirstWins>());
        Assert.Same(second.GetComponent<NewestWins>(), w.Engine.Managers.Get<NewestWins>());

        w.Frames(1);
        Assert.False(second.IsSet()); // the later first-wins copy took its object with it
        // Second's NewestWins had replaced First's; losing it does not hand the place back, though
        // First's copy still lives.
        Assert.Null(w.Engine.Managers.Find<NewestWins>());
        Assert.Contains("no live NewestWins", Assert.Throws<InvalidOperationException>(() => w.Engine.Managers.Get<NewestWins>()).Message);

        // With the holder gone, the next copy may claim the place.
        w.Engine.Destroy(first);
        w.Frames(1);
        var third = w.Engine.CreateObject("Third");
        var claimed = third.AddComponent<FirstWins>();
        Assert.Same(claimed, w.Engine.Managers.Get<FirstWins>());
    }

    [Fact]
    public void Engines_running_at_once_each_find_their_own()
    {
        // Four engines load the same scene in parallel; a registry shared between them could hand
        // one engine another's manager.
        var found = Enumerable.Range(0, 4).AsParallel().Select(_ =>
        {
            using var w = new TestWorld(new Dictionary<string, string> { ["scenes/S.json"] = Scene });
            w.Engine.LoadSceneNow("S");
            w.Frames(3);
            return (w.Engine.Managers.Get<FirstWins>().Engine == w.Engine, w.Engine.Find("/Second") is null);
        }).ToList();
        Assert.All(found, f => Assert.Equal((true, true), f));
    }
}

/*
 * Damages one file in a copy of the real content, loads level 3 from it and checks that the
 * ContentException names the right file, field and problem. The JSON edits go through EditJson,
 * which fails the test if an edit found nothing to change, so no case can pass on undamaged
 * content. Some tests first open a small scene that uses none of the game's content, to show that
 * damage does no harm until the level needs it.
 */
using System.Text.Json.Nodes;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Tests.content;

/// <summary>Something the game cannot play without, left out of the real content, stops the level at load.</summary>
public class RequiredContentTests
{
    /// <summary>
    /// Each row gives the prefab file, the component type, the reference removed from it, and where
    /// the path of the object named in the error must begin.
    /// </summary>
    [Theory]
    [InlineData("Hero", "Hero", "aimArrow", "/Hero/Ball")]
    [InlineData("Ground", "Road", "collapseTrigger", "/Ground")]
    [InlineData("Interface", "MainMenu", "resultsMenu", "/Interface")]
    [InlineData("Camera", "FollowCamera", "sky", "/Main Camera")]
    public void A_level_whose_prefab_lacks_a_required_reference_fails_to_load_naming_it(string prefab, string type, string field, string objectPath)
    {
        // Remove returns true only if the field was there, so the search goes on past components
        // that lack it and stops at the first one changed.
        var (file, bytes) = EditedContent.EditJson($"prefabs/{prefab}.json", Change(o => (string?)o["type"] == type && o.Remove(field)));
        using var content = new EditedContent(new Dictionary<string, byte[]> { [file] = bytes });
        var e = Assert.Throws<ContentException>(() => content.NewEngine().LoadSceneNow(LevelScene.Name(3)));
        // The error must blame the prefab that lacks the field, not the level scene that uses the
        // prefab.
        Assert.Equal(($"content/prefabs/{prefab}.json", $"{type}.{field}"), (e.File, e.Field));
        Assert.StartsWith(objectPath, e.ObjectPath);
        Assert.Contains("is required", e.Problem);
    }

    /// <summary>
    /// Each row holds a label, the edit, then the expected file, field and part of the problem. The
    /// edits are functions so that they run inside their own test: one that finds nothing fails
    /// that case alone, not the whole list. The clip edits look up the node in the array before
    /// removing it, because Remove compares nodes by reference and a new node with the same text
    /// would not match.
    /// </summary>
    public static TheoryData<string, Func<(string, byte[])>, string, string, string> Broken() => new()
    {
        { "a level without its finish gate", () => EditedContent.EditJson("scenes/L_003.json", RemoveFirst(o => (string?)o["prefab"] == "Finish")),
            "content/scenes/L_003.json", "Road", "Road (from content/prefabs/Ground.json) needs a FinishGate in the scene" },
        { "a section without pieces", () => EditedContent.EditJson("scenes/L_003.json", Change(o => (string?)o["name"] == "Section 1" && o.Remove("children"))),
            "content/scenes/L_003.json", "LevelCheckpoints", "the section '/Level/Section 1' is empty" },
        { "a level without sections", () => EditedContent.EditJson("scenes/L_003.json", Change(o => (string?)o["name"] == "Level" && o.Remove("children"))),
            "content/scenes/L_003.json", "LevelCheckpoints", "at least one section" },
        { "a coin without its collect clip", () => EditedContent.EditJson("prefabs/Coin.json", Change(o => (string?)o["type"] == "ClipPlayer" && o["clips"] is JsonArray clips && clips.FirstOrDefault(c => (string?)c == "aCoin01_up") is { } up && clips.Remove(up))),
            "content/prefabs/Coin.json", "Coin", "has no clip \"aCoin01_up\"" },
        { "the shop without its show clip", () => EditedContent.EditJson("prefabs/Interface.json", Change(o => (string?)o["type"] == "ClipPlayer" && o["clips"] is JsonArray clips && clips.FirstOrDefault(c => (string?)c == "aShop_Show") is { } show && clips.Remove(show))),
            "content/prefabs/Interface.json", "Shop", "has no clip \"aShop_Show\"" },
        { "a damaged sound", () => ("audio/mCoin.wav", [.. "RIFF\0\0\0\0WAVE"u8, .. "LIST"u8, 0xF0, 0xFF, 0xFF, 0xFF]),
            "content/audio/mCoin.wav", "", "claims 4294967280 bytes" },
        { "a damaged picture", () => ("textures/circle.png", File.ReadAllBytes(Path.Combine(EditedContent.Real, "textures/circle.png"))[..100]),
            "content/textures/circle.png", "", "past the end of the file" },
    };

    /// <summary>A scene that uses nothing of the game's, to stand before the broken level.</summary>
    static readonly byte[] quietScene = """{ "objects": [ { "name": "Quiet" } ] }"""u8.ToArray();

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_real_content_fails_at_load_naming_the_file_and_the_scene_before_stays(string why, Func<(string, byte[])> edit, string file, string field, string problem)
    {
        var (relative, bytes) = edit();
        using var content = new EditedContent(new Dictionary<string, byte[]> { [relative] = bytes, ["scenes/Quiet.json"] = quietScene });
        var engine = content.NewEngine();
        engine.LoadSceneNow("Quiet");
        // Copied into a list, so that the last check compares with the roots as they were before
        // the failed load.
        var before = engine.Roots.ToList();

        // This only asks for the scene; the load happens inside the next RunFrame, which is where
        // the exception comes out.
        engine.LoadScene(LevelScene.Name(3));
        var e = Assert.Throws<ContentException>(() => engine.RunFrame(1f / 60f));
        // Uses True instead of Equal so that a failure shows the case's label and the whole error
        // message.
        Assert.True(e.File == file, $"{why}: {e.Message}");
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        // The failed load must leave the earlier scene active with the same roots, so the level
        // has to be checked before the old scene is given up.
        Assert.Equal("Quiet", engine.ActiveSceneName);
        Assert.Equal(before, engine.Roots);
    }

    /// <summary>
    /// Two damaged files, each with and without reading ahead, make four cases that must give the
    /// same error.
    /// </summary>
    public static TheoryData<string, byte[], string, bool> DamagedFiles()
    {
        var picture = File.ReadAllBytes(Path.Combine(EditedContent.Real, "textures/circle.png"))[..100];
        // A WAVE header followed by a chunk whose size, read as a little-endian number, is
        // 0xFFFFFFF0 = 4294967280, far more than the file holds.
        byte[] sound = [.. "RIFF\0\0\0\0WAVE"u8, .. "LIST"u8, 0xF0, 0xFF, 0xFF, 0xFF];
        var cases = new TheoryData<string, byte[], string, bool>();
        foreach (bool ahead in new[] { false, true })
        {
            cases.Add("textures/circle.png", picture, "past the end of the file", ahead);
            cases.Add("audio/mCoin.wav", sound, "claims 4294967280 bytes", ahead);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_fails_its_first_use_alike_whether_files_are_read_ahead_or_when_used(string relative, byte[] damaged, string problem, bool ahead)
    {
        using var content = new EditedContent(new Dictionary<string, byte[]> { [relative] = damaged, ["scenes/Quiet.json"] = quietScene });
        var engine = content.NewEngine(readFilesAhead: ahead);

        // Read ahead or not, a file nobody uses yet stops nothing.
        engine.LoadSceneNow("Quiet");
        // The damaged file is first needed here, so this is where the error must appear, even if
        // the file was read ahead earlier.
        var e = Assert.Throws<ContentException>(() => engine.LoadSceneNow(LevelScene.Name(3)));

        // The field is empty because the file as a whole is unreadable and no single JSON field is
        // to blame.
        Assert.Equal(("content/" + relative, ""), (e.File, e.Field));
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// The search takes an object before its children and stops at the first for which the function
    /// returns true, so the function must return true only when it has changed something.
    /// </summary>
    static Func<JsonNode, bool> Change(Func<JsonObject, bool> change) => doc => EditedContent.FirstObject(doc, change);

    /// <summary>
    /// Removes a whole entry, which Change cannot do because an object there sees only its own
    /// fields. It looks at the top level of "objects" alone, not at nested children, and returns
    /// false if nothing matches.
    /// </summary>
    static Func<JsonNode, bool> RemoveFirst(Func<JsonObject, bool> match) => doc =>
        doc["objects"] is JsonArray objects && objects.FirstOrDefault(o => o is JsonObject j && match(j)) is { } found && objects.Remove(found);
}

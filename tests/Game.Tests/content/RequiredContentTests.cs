using System.Text.Json.Nodes;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.content;

/// <summary>A reference the game cannot play without, left out of the real content, stops the level at load.</summary>
public class RequiredContentTests
{
    [Theory]
    [InlineData("Hero", "Hero", "aimArrow", "/Hero/Ball")]
    [InlineData("Ground", "Road", "collapseTrigger", "/Ground")]
    [InlineData("Interface", "MainMenu", "resultsMenu", "/Interface")]
    [InlineData("Camera", "FollowCamera", "sky", "/Main Camera")]
    public void A_level_whose_prefab_lacks_a_required_reference_fails_to_load_naming_it(string prefab, string type, string field, string objectPath)
    {
        var root = ContentWithout(prefab, type, field);
        try
        {
            var engine = new Engine(new EngineOptions
            {
                ContentRoot = root,
                Modules = new IGameModule[] { new GameModule() },
                Services = e => PlatformServices.ForTests(() => e.Clock.FrameCount) with { Preferences = new MemoryPreferenceStore() },
            });
            var e = Assert.Throws<ContentException>(() => engine.LoadSceneNow(LevelScene.Name(3)));
            Assert.Equal(($"content/prefabs/{prefab}.json", $"{type}.{field}"), (e.File, e.Field));
            Assert.StartsWith(objectPath, e.ObjectPath);
            Assert.Contains("is required", e.Problem);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>The real content, with one key taken out of one component of one prefab.</summary>
    static string ContentWithout(string prefab, string type, string field)
    {
        var real = ContentFolder.Locate();
        var root = Directory.CreateTempSubdirectory("slingfall-required-").FullName;
        foreach (var dir in Directory.EnumerateDirectories(real))
            if (Path.GetFileName(dir) != "prefabs") Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(dir)), dir);
        var prefabs = Directory.CreateDirectory(Path.Combine(root, "prefabs")).FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(real, "prefabs")))
            File.Copy(file, Path.Combine(prefabs, Path.GetFileName(file)));
        var path = Path.Combine(prefabs, prefab + ".json");
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        Assert.True(Remove(doc, type, field), $"{prefab}.json has no {type} with '{field}'");
        File.WriteAllText(path, doc.ToJsonString());
        return root;
    }

    static bool Remove(JsonNode node, string type, string field) => node switch
    {
        JsonObject o when (string?)o["type"] == type && o.Remove(field) => true,
        JsonObject o => o.Select(p => p.Value).ToList().Any(v => v is not null && Remove(v, type, field)),
        JsonArray a => a.ToList().Any(v => v is not null && Remove(v, type, field)),
        _ => false,
    };
}

using System.Text.Json.Nodes;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.content;

/// <summary>
/// The real content in a temporary folder, with some files replaced: every other file is a link to the real one,
/// so a copy costs a few links, not the whole content.
/// </summary>
public sealed class EditedContent : IDisposable
{
    public static readonly string Real = ContentFolder.Locate();

    public EditedContent(IReadOnlyDictionary<string, byte[]> replaced)
    {
        Root = Directory.CreateTempSubdirectory("slingfall-content-").FullName;
        var byFolder = replaced.Keys.ToLookup(r => r.Split('/')[0]);
        foreach (var dir in Directory.EnumerateDirectories(Real))
        {
            var folder = Path.GetFileName(dir);
            if (!byFolder.Contains(folder)) { Directory.CreateSymbolicLink(Path.Combine(Root, folder), dir); continue; }
            Directory.CreateDirectory(Path.Combine(Root, folder));
            foreach (var file in Directory.EnumerateFiles(dir))
                if (!replaced.ContainsKey($"{folder}/{Path.GetFileName(file)}"))
                    File.CreateSymbolicLink(Path.Combine(Root, folder, Path.GetFileName(file)), file);
        }
        foreach (var (relative, bytes) in replaced)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Root, relative))!);
            File.WriteAllBytes(Path.Combine(Root, relative), bytes);
        }
    }

    /// <summary>The real JSON file <paramref name="relative"/> as <paramref name="edit"/> leaves it (it says whether it found what to change).</summary>
    public static (string Relative, byte[] Bytes) EditJson(string relative, Func<JsonNode, bool> edit)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(Real, relative)))!;
        Assert.True(edit(doc), $"the edit found nothing to change in {relative}");
        return (relative, System.Text.Encoding.UTF8.GetBytes(doc.ToJsonString()));
    }

    public string Root { get; }

    /// <summary>A game engine on this content, as the tests' worlds make it.</summary>
    public Engine NewEngine() => new(new EngineOptions
    {
        ContentRoot = Root,
        Modules = new IGameModule[] { new GameModule() },
        Services = e => PlatformServices.ForTests(() => e.Clock.FrameCount) with { Preferences = new MemoryPreferenceStore() },
    });

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    /// <summary>Applies <paramref name="change"/> to every JSON object below <paramref name="node"/> until it reports a change.</summary>
    public static bool FirstObject(JsonNode node, Func<JsonObject, bool> change) => node switch
    {
        JsonObject o when change(o) => true,
        JsonObject o => o.Select(p => p.Value).ToList().Any(v => v is not null && FirstObject(v, change)),
        JsonArray a => a.ToList().Any(v => v is not null && FirstObject(v, change)),
        _ => false,
    };
}

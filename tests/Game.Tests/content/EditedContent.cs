using System.Text.Json.Nodes;
using Slingfall.ContentFuzz;
using Slingfall.Platform;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.content;

/// <summary>The real content with some files replaced (see <see cref="ContentCopy"/>), and engines on it.</summary>
public sealed class EditedContent : IDisposable
{
    public static readonly string Real = ContentCopy.Real;

    readonly ContentCopy copy;

    public EditedContent(IReadOnlyDictionary<string, byte[]> replaced) => copy = new ContentCopy(replaced);

    /// <summary>The real JSON file <paramref name="relative"/> as <paramref name="edit"/> leaves it (it says whether it found what to change).</summary>
    public static (string Relative, byte[] Bytes) EditJson(string relative, Func<JsonNode, bool> edit)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(Real, relative)))!;
        Assert.True(edit(doc), $"the edit found nothing to change in {relative}");
        return (relative, System.Text.Encoding.UTF8.GetBytes(doc.ToJsonString()));
    }

    public string Root => copy.Root;

    /// <summary>A game engine on this content, as the tests' worlds make it (or, reading files ahead, as the game does).</summary>
    public Engine NewEngine(bool readFilesAhead = false) => new(new EngineOptions
    {
        ContentRoot = Root,
        ReadFilesAhead = readFilesAhead,
        Modules = new IGameModule[] { new GameModule() },
        Services = e => PlatformServices.ForTests(() => e.Clock.FrameCount) with { Preferences = new MemoryPreferenceStore() },
    });

    public void Dispose() => copy.Dispose();

    /// <summary>Applies <paramref name="change"/> to every JSON object below <paramref name="node"/> until it reports a change.</summary>
    public static bool FirstObject(JsonNode node, Func<JsonObject, bool> change) => node switch
    {
        JsonObject o when change(o) => true,
        JsonObject o => o.Select(p => p.Value).ToList().Any(v => v is not null && FirstObject(v, change)),
        JsonArray a => a.ToList().Any(v => v is not null && FirstObject(v, change)),
        _ => false,
    };
}

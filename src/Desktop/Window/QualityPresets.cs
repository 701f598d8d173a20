using System.Text.Json;
using Slingfall.Platform.Content;

namespace Slingfall.Desktop.Window;

/// <summary>
/// One row of the quality table. Anti-aliasing is supersampling: the 3D scene is drawn into a render texture
/// <see cref="RenderScale"/> times the window's size and filtered down (2 averages each 2 × 2 block exactly).
/// Raylib's MSAA can only be chosen when the window is created, and the game switches quality while running.
/// <see cref="ShadowMapSize"/> is the shadow map's longer side in texels (the other follows the shape of the road it covers), or 0 for soft blob shadows instead;
/// <see cref="Vignette"/> darkens the picture's rim as time slows.
/// </summary>
public sealed record QualityPreset(string Name, float RenderScale, bool Outlines, float ParticleFraction, int ShadowMapSize, bool Vignette);

/// <summary>
/// The quality table from content/settings/quality.json, indexed by the render model's quality level
/// (0 Low, 1 Medium, 2 High):
/// { "presets": [ { "name": "Low", "renderScale": 1, "outlines": false, "particleFraction": 0.5, "shadowMap": 0, "vignette": false }, … ] }
/// Every field is required; a mistake names the file and the field.
/// </summary>
public sealed class QualityPresets
{
    public const string RelativePath = "settings/quality.json";
    const int LevelCount = 3;
    const float MinScale = 0.5f, MaxScale = 2f;
    const int MinShadowMap = 256, MaxShadowMap = 4096;

    readonly QualityPreset[] presets;

    QualityPresets(QualityPreset[] presets) => this.presets = presets;

    public IReadOnlyList<QualityPreset> All => presets;

    public QualityPreset this[int level] =>
        level >= 0 && level < presets.Length ? presets[level]
        : throw new InvalidOperationException($"Quality level {level} is not in the quality table (0 to {presets.Length - 1}).");

    /// <summary>Reads the table from the content folder.</summary>
    public static QualityPresets Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        const string shown = "content/" + RelativePath;
        if (!File.Exists(path)) throw new ContentException(shown, "", "", "no such file: the window needs its quality table");
        return Parse(File.ReadAllText(path), shown);
    }

    public static QualityPresets Parse(string json, string shownFile)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException(shownFile, "", "", $"not valid JSON: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException(shownFile, "", "", "expected an object with \"presets\"");
            JsonElement list = default;
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name != "presets") throw new ContentException(shownFile, "", p.Name, "the quality table has only \"presets\"");
                list = p.Value;
            }
            if (list.ValueKind != JsonValueKind.Array) throw new ContentException(shownFile, "", "presets", "expected a list of presets");
            if (list.GetArrayLength() != LevelCount)
                throw new ContentException(shownFile, "", "presets", $"expected {LevelCount} presets (Low, Medium, High), got {list.GetArrayLength()}");
            var presets = new QualityPreset[LevelCount];
            int i = 0;
            foreach (var entry in list.EnumerateArray()) presets[i] = ReadPreset(entry, shownFile, $"presets[{i++}]");
            return new QualityPresets(presets);
        }
    }

    static QualityPreset ReadPreset(JsonElement e, string file, string field)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", field, "expected a preset object");
        string? name = null;
        float? scale = null, particles = null;
        bool? outlines = null, vignette = null;
        int? shadowMap = null;
        foreach (var p in e.EnumerateObject())
        {
            var f = $"{field}.{p.Name}";
            switch (p.Name)
            {
                case "name":
                    name = p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } s ? s : throw new ContentException(file, "", f, "expected a non-empty text");
                    break;
                case "renderScale": scale = Number(p.Value, file, f, MinScale, MaxScale); break;
                case "outlines": outlines = Flag(p.Value, file, f); break;
                case "particleFraction": particles = Number(p.Value, file, f, 0f, 1f); break;
                case "shadowMap":
                    float size = Number(p.Value, file, f, 0f, MaxShadowMap);
                    shadowMap = size == 0 || (size >= MinShadowMap && size == MathF.Floor(size)) ? (int)size
                        : throw new ContentException(file, "", f, $"expected 0 (blob shadows) or a whole size from {MinShadowMap} to {MaxShadowMap}");
                    break;
                case "vignette": vignette = Flag(p.Value, file, f); break;
                default: throw new ContentException(file, "", f, "a preset has name, renderScale, outlines, particleFraction, shadowMap and vignette");
            }
        }
        return new QualityPreset(
            name ?? throw Missing(file, field, "name"),
            scale ?? throw Missing(file, field, "renderScale"),
            outlines ?? throw Missing(file, field, "outlines"),
            particles ?? throw Missing(file, field, "particleFraction"),
            shadowMap ?? throw Missing(file, field, "shadowMap"),
            vignette ?? throw Missing(file, field, "vignette"));
    }

    static bool Flag(JsonElement v, string file, string field) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new ContentException(file, "", field, "expected true or false");

    static float Number(JsonElement v, string file, string field, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new ContentException(file, "", field, $"expected a number from {min} to {max}");
        float x = v.GetSingle();
        if (!(x >= min && x <= max)) throw new ContentException(file, "", field, $"{x} is outside {min} to {max}");
        return x;
    }

    static ContentException Missing(string file, string field, string name) => new(file, "", $"{field}.{name}", "missing");
}

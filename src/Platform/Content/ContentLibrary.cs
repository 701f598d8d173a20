using System.Numerics;
using System.Text.Json;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Platform.Content;

/// <summary>
/// The game's content under one folder: scenes, prefabs, named shared materials, meshes, textures, clips, sounds
/// and physics materials. Assets load on first use and are shared for the engine's life, so a change to a named
/// material (a level's colours, the chosen road skin) reaches every scene that uses it. Pictures and sounds are read
/// and checked whole (see <see cref="PngFile"/>, <see cref="AudioClip.FromWav"/>) when first used; with files read
/// ahead, every picture's and sound's reading starts on the thread pool when the library is made and its first use
/// takes the result: inflating level 1's pictures was about 30 ms of its first frame, reading the sounds 4-6 ms. A
/// damaged file fails its first use either way, with the same message.
/// </summary>
public sealed class ContentLibrary
{
    readonly Engine engine;
    readonly Dictionary<string, Material> materials = new();
    readonly Dictionary<string, Texture> textures = new();
    readonly Dictionary<string, Mesh> meshes = new();
    readonly Dictionary<string, AnimationClip> clips = new();
    readonly Dictionary<string, AudioClip?> sounds = new();
    readonly Dictionary<string, PhysicsMaterial> physicsMaterials = new();
    readonly Dictionary<string, JsonElement> documents = new();
    /// <summary>The readings started ahead, by name; each made once, then only read.</summary>
    readonly Dictionary<string, Task<(int Width, int Height)>>? picturesAhead;
    readonly Dictionary<string, Task<AudioClip>>? soundsAhead;

    internal ContentLibrary(Engine engine, string root, bool readFilesAhead = false)
    {
        this.engine = engine;
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new ContentException(root, "", "", "the content folder does not exist");
        if (!readFilesAhead) return;
        picturesAhead = StartReading("textures", ".png", CheckPicture);
        soundsAhead = StartReading("audio", ".wav", AudioClip.FromWav);
    }

    Dictionary<string, Task<T>> StartReading<T>(string folder, string extension, Func<string, string, T> read)
    {
        var reads = new Dictionary<string, Task<T>>();
        var full = Path.Combine(Root, folder);
        if (!Directory.Exists(full)) return reads;
        foreach (var file in Directory.EnumerateFiles(full, "*" + extension))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            reads[name] = Task.Run(() => read(name, file));
        }
        return reads;
    }

    static (int Width, int Height) CheckPicture(string name, string file) => PngFile.Check(File.ReadAllBytes(file));

    static T Ahead<T>(Dictionary<string, Task<T>>? ahead, string name, Func<T> now) =>
        ahead is not null && ahead.TryGetValue(name, out var reading) ? reading.GetAwaiter().GetResult() : now();

    public string Root { get; }

    /// <summary>A content file's path as messages show it, relative to the content folder's parent ("content/scenes/L_001.json").</summary>
    public string Shown(string relative) => "content/" + relative.Replace('\\', '/');

    public string ScenePath(string name) => Shown($"scenes/{name}.json");
    public bool HasScene(string name) => IsSafeName(name) && File.Exists(Path.Combine(Root, "scenes", name + ".json"));
    public IEnumerable<string> SceneNames => NamesIn("scenes", ".json");

    // Names come from content and code, never from a player, but a name must still not climb out of its folder.
    static bool IsSafeName(string name) =>
        name.Length > 0 && name.IndexOfAny(new[] { '/', '\\', ':' }) < 0 && !name.Contains("..", StringComparison.Ordinal);

    internal JsonElement Document(string relative)
    {
        if (documents.TryGetValue(relative, out var doc)) return doc;
        var full = Path.Combine(Root, relative);
        if (!File.Exists(full)) throw new ContentException(Shown(relative), "", "", "no such file");
        return documents[relative] = Json.Read(full, Shown(relative));
    }

    internal bool Exists(string relative) => documents.ContainsKey(relative) || File.Exists(Path.Combine(Root, relative));

    public Material Material(string name)
    {
        if (materials.TryGetValue(name, out var m)) return m;
        var rel = $"materials/{name}.json";
        if (!IsSafeName(name) || !Exists(rel)) throw new ValueException($"no material '{name}' ({Shown(rel)})");
        var doc = Document(rel);
        m = new Material(name);
        foreach (var p in Properties(doc, rel))
        {
            try
            {
                switch (p.Name)
                {
                    case "color": m.Color = ValueReader.ReadColor(p.Value); break;
                    case "texture": m.MainTexture = p.Value.ValueKind == JsonValueKind.Null ? null : Texture((string)ValueReader.Read(typeof(string), p.Value, this)!); break;
                    case "offset": m.TextureOffset = (Vector2)ValueReader.Read(typeof(Vector2), p.Value, this)!; break;
                    case "scale": m.TextureScale = (Vector2)ValueReader.Read(typeof(Vector2), p.Value, this)!; break;
                    case "blend": m.Blend = (BlendMode)ValueReader.Read(typeof(BlendMode), p.Value, this)!; break;
                    case "lit": m.Lit = (bool)ValueReader.Read(typeof(bool), p.Value, this)!; break;
                    case "doubleSided": m.DoubleSided = (bool)ValueReader.Read(typeof(bool), p.Value, this)!; break;
                    case "outline": m.Outline = (bool)ValueReader.Read(typeof(bool), p.Value, this)!; break;
                    case "backdrop": m.IsBackdrop = (bool)ValueReader.Read(typeof(bool), p.Value, this)!; break;
                    default: throw new ValueException("materials have color, texture, offset, scale, blend, lit, doubleSided, outline and backdrop");
                }
            }
            catch (ValueException e) { throw new ContentException(Shown(rel), "", p.Name, e.Message); }
        }
        return materials[name] = m;
    }

    /// <summary>Every named material loaded so far (the game recolours some of them per level).</summary>
    public IEnumerable<Material> LoadedMaterials => materials.Values;

    public Texture Texture(string name) => textures.TryGetValue(name, out var t) ? t : textures[name] = ReadTexture(name);

    // A method of its own: the closures of the reading would otherwise be made on every look-up, found or not.
    Texture ReadTexture(string name)
    {
        var rel = $"textures/{name}.png";
        if (!IsSafeName(name) || !Exists(rel)) throw new ValueException($"no texture '{name}' ({Shown(rel)})");
        // An optional textures/NAME.json beside the picture: { "sliceBorder": 32 }.
        float border = 0;
        var settings = $"textures/{name}.json";
        if (Exists(settings))
        {
            foreach (var p in Properties(Document(settings), settings))
            {
                if (p.Name != "sliceBorder") throw new ContentException(Shown(settings), "", p.Name, "picture settings have sliceBorder");
                try { border = (float)ValueReader.Read(typeof(float), p.Value, this)!; }
                catch (ValueException e) { throw new ContentException(Shown(settings), "", p.Name, e.Message); }
                if (border < 0) throw new ContentException(Shown(settings), "", p.Name, "a border cannot be negative");
            }
        }
        var file = Path.Combine(Root, rel);
        var (width, height) = ReadFile(rel, () => Ahead(picturesAhead, name, () => CheckPicture(name, file)));
        return new Texture(name, file, width, height) { SliceBorder = border };
    }

    public Mesh Mesh(string name)
    {
        if (meshes.TryGetValue(name, out var m)) return m;
        m = Primitives.Create(name);
        if (m is null)
        {
            var rel = $"meshes/{name}.json";
            if (!IsSafeName(name) || !Exists(rel)) throw new ValueException($"no mesh '{name}' (a primitive: {string.Join(", ", Primitives.Names)}; or {Shown(rel)})");
            m = MeshReader.Read(name, Document(rel), Shown(rel));
        }
        return meshes[name] = m;
    }

    public AnimationClip Clip(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        var rel = $"clips/{name}.json";
        if (!IsSafeName(name) || !Exists(rel)) throw new ValueException($"no clip '{name}' ({Shown(rel)})");
        return clips[name] = ClipReader.Read(name, Document(rel), Shown(rel));
    }

    /// <summary>A sound by name or resource path ("mCoin" or "Audio/mCoin"); null when there is none.</summary>
    public AudioClip? Audio(string resource)
    {
        var name = resource.StartsWith("Audio/", StringComparison.Ordinal) ? resource["Audio/".Length..] : resource;
        // Reading is a method of its own, as for pictures: its closures would otherwise be made on every call.
        return sounds.TryGetValue(name, out var clip) ? clip : sounds[name] = ReadSound(name);
    }

    AudioClip? ReadSound(string name)
    {
        var full = Path.Combine(Root, "audio", name + ".wav");
        return IsSafeName(name) && File.Exists(full) ? ReadFile($"audio/{name}.wav", () => Ahead(soundsAhead, name, () => AudioClip.FromWav(name, full))) : null;
    }

    /// <summary>The names of every sound in content/audio.</summary>
    public IEnumerable<string> SoundNames => Directory.Exists(Path.Combine(Root, "audio")) ? NamesIn("audio", ".wav") : [];

    /// <summary>
    /// The names of a content folder's files of one kind, in ordinal order. Sorted as a list, not with LINQ's ordering:
    /// that one's sort compiles vector code at run time (ReadyToRun images hold none of it), 1-3 ms of a level's load.
    /// </summary>
    List<string> NamesIn(string folder, string extension)
    {
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, folder), "*" + extension)) names.Add(Path.GetFileNameWithoutExtension(file));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Reads a binary asset; a damaged or unreadable file is a content error naming it.</summary>
    T ReadFile<T>(string relative, Func<T> read)
    {
        try { return read(); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw new ContentException(Shown(relative), "", "", e is InvalidDataException ? e.Message : $"cannot be read: {e.Message}", e);
        }
    }

    /// <summary>A physics material: a name (content/physics/NAME.json) or an inline object with bounciness and friction.</summary>
    internal PhysicsMaterial PhysicsMaterial(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Object) return ReadPhysicsMaterial("(inline)", v, "");
        if (v.ValueKind != JsonValueKind.String) throw new ValueException($"expected a physics material name or object, got {Json.Kind(v)}");
        var name = v.GetString()!;
        if (physicsMaterials.TryGetValue(name, out var pm)) return pm;
        var rel = $"physics/{name}.json";
        if (!IsSafeName(name) || !Exists(rel)) throw new ValueException($"no physics material '{name}' ({Shown(rel)})");
        var doc = Document(rel);
        if (doc.ValueKind != JsonValueKind.Object) throw new ContentException(Shown(rel), "", "", $"expected an object, got {Json.Kind(doc)}");
        return physicsMaterials[name] = ReadPhysicsMaterial(name, doc, Shown(rel));
    }

    PhysicsMaterial ReadPhysicsMaterial(string name, JsonElement v, string file)
    {
        float bounciness = 0f, friction = 0.6f;
        foreach (var p in v.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "bounciness": bounciness = (float)ValueReader.Read(typeof(float), p.Value, this)!; break;
                    case "friction": friction = (float)ValueReader.Read(typeof(float), p.Value, this)!; break;
                    default: throw new ValueException("physics materials have bounciness and friction");
                }
            }
            catch (ValueException e) when (file.Length > 0) { throw new ContentException(file, "", p.Name, e.Message); }
        }
        // The solver takes friction from 0 and bounciness from 0 to 1. An inline material's caller names the field.
        Exception OutOfRange(string key, float value, string range) =>
            file.Length > 0 ? new ContentException(file, "", key, $"{value} is out of range: {range}") : new ValueException($"{key} {value} is out of range: {range}");
        if (!(friction >= 0 && friction <= 1e4f)) throw OutOfRange("friction", friction, "0 to 10000");
        if (!(bounciness >= 0 && bounciness <= 1)) throw OutOfRange("bounciness", bounciness, "0 to 1");
        return new PhysicsMaterial { Name = name, Bounciness = bounciness, Friction = friction };
    }

    IEnumerable<JsonProperty> Properties(JsonElement doc, string rel) =>
        doc.ValueKind == JsonValueKind.Object ? doc.EnumerateObject() : throw new ContentException(Shown(rel), "", "", $"expected an object, got {Json.Kind(doc)}");

    internal BuiltScene BuildScene(string name)
    {
        if (!HasScene(name)) throw new ContentException(ScenePath(name), "", "", $"no scene named '{name}'");
        return new SceneBuilder(engine, this).BuildScene($"scenes/{name}.json");
    }
}

/// <summary>A scene made from its file: root objects not yet in the engine, and the scene-wide settings.</summary>
internal sealed record BuiltScene(IReadOnlyList<GameObject> Roots, SceneSettings Settings);

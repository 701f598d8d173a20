/*
 * Picks a content file, damages it and names a scene to load it with. The constructor lists the
 * files and works out which levels use each one; Make then derives a random generator from seed,
 * number and kind, and retries files until one takes the damage. Truncation and byte flips work on
 * raw bytes, while the other kinds parse the JSON, edit one place in the tree and write it back.
 * Reproducibility rests on sorted file lists and on the order of the random draws, so adding,
 * removing or moving a draw changes which mutant a number stands for.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Slingfall.ContentFuzz;

/// <summary>
/// Makes damaged copies of the real content, one file each, reproducibly: mutant n of a seed is always the same.
/// Each mutant comes with a level scene that uses the damaged file, so that loading it reads the damage.
/// </summary>
public sealed partial class Mutator
{
    /// <summary>
    /// Lets files with comments and trailing commas be parsed. Both are gone from the mutant, since
    /// the edited tree is written back as plain compact JSON.
    /// </summary>
    static readonly JsonDocumentOptions readOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly string root;
    readonly int seed;
    readonly string[] binaryFiles;
    readonly string[] jsonFiles;
    readonly string[] prefabs;
    /// <summary>
    /// Scene names without folder or extension, such as "L_01", unlike the other lists, which hold
    /// content-relative paths.
    /// </summary>
    readonly string[] levels;
    /// <summary>Per file, the level scenes whose text (with the prefabs and materials they use) names it.</summary>
    readonly Dictionary<string, string[]> usedBy = new();

    public Mutator(string contentRoot, int seed)
    {
        root = contentRoot;
        this.seed = seed;
        // Gives an empty list for a missing folder. The ordinal sort matters because Pick chooses
        // by index and the file system promises no order: without it the same seed could damage
        // different files on another machine.
        string[] Files(string folder, string pattern) =>
            Directory.Exists(Path.Combine(root, folder))
                ? Directory.EnumerateFiles(Path.Combine(root, folder), pattern).Select(f => $"{folder}/{Path.GetFileName(f)}").Order(StringComparer.Ordinal).ToArray()
                : [];
        levels = Files("scenes", "L_*.json").Select(f => Path.GetFileNameWithoutExtension(f)).ToArray();
        prefabs = Files("prefabs", "*.json");
        jsonFiles = [.. Files("scenes", "*.json"), .. prefabs, .. Files("materials", "*.json"), .. Files("clips", "*.json"), .. Files("textures", "*.json")];
        binaryFiles = [.. Files("textures", "*.png"), .. Files("audio", "*.wav")];
        // Has to come last, as it reads the level and file lists filled above.
        FindUses();
    }

    /// <summary>Mutant <paramref name="number"/> of <paramref name="kind"/>; safe to call from several threads.</summary>
    public Mutant Make(int number, MutationKind kind)
    {
        // Each call has its own random generator, but the splice field is shared between Edit and
        // Damage, so only one mutant is made at a time.
        lock (usedBy) return MakeOne(number, kind);
    }

    Mutant MakeOne(int number, MutationKind kind)
    {
        // HashCode is seeded per process: the mix is spelled out so that a mutant is the same in every run.
        var rnd = new Random(unchecked(seed * 1_000_003 + number * 131 + (int)kind));
        // Some damage does not apply to every file (no numbers to change, no prefab to nest): try others.
        for (int attempt = 0; ; attempt++)
        {
            // Raw byte damage goes to a binary file about one time in three; the kinds that edit
            // JSON draw only from files that can be parsed as such, and cycles only from prefabs.
            var file = kind switch
            {
                MutationKind.Truncation or MutationKind.ByteFlips => Pick(rnd, rnd.Next(3) == 0 ? binaryFiles : jsonFiles),
                MutationKind.CyclicReference => Pick(rnd, prefabs),
                _ => Pick(rnd, jsonFiles),
            };
            // Read afresh on each attempt, so damage never builds up from one mutant to the next.
            var original = File.ReadAllBytes(Path.Combine(root, file));
            var damaged = Damage(kind, file, original, rnd);
            if (damaged is not null) return new Mutant(number, kind, file, damaged.Value.What, damaged.Value.Bytes, SceneFor(file, rnd));
            // Attempts count from 0, so the exception comes after 52 files in a row have refused
            // the damage. The same file may be drawn more than once.
            if (attempt > 50) throw new InvalidOperationException($"No file in the content takes the mutation {kind}.");
        }
    }

    (string What, byte[] Bytes)? Damage(MutationKind kind, string file, byte[] original, Random rnd)
    {
        switch (kind)
        {
            case MutationKind.Truncation:
                // The upper bound is exclusive, so a file of 10 bytes keeps 0 to 9 of them and
                // loses at least one.
                int keep = rnd.Next(original.Length);
                return ($"cut to {keep} of {original.Length} bytes", original[..keep]);
            case MutationKind.ByteFlips:
                if (original.Length == 0) return null;
                var flipped = (byte[])original.Clone();
                int flips = rnd.Next(1, 5);
                var at = new List<int>();
                for (int i = 0; i < flips; i++)
                {
                    int p = rnd.Next(flipped.Length);
                    // The mask runs from 1 to 255 and is never 0, so each flip changes the byte it
                    // hits.
                    flipped[p] ^= (byte)rnd.Next(1, 256);
                    at.Add(p);
                }
                return ($"bytes flipped at {string.Join(", ", at)}", flipped);
        }
        JsonNode? doc;
        // A file that does not parse gives null, which sends MakeOne on to another file.
        try { doc = JsonNode.Parse(original, documentOptions: readOptions); }
        catch (JsonException) { return null; }
        if (doc is null) return null;
        // Cleared for each edit, so that text left by an earlier deep nesting cannot leak into
        // this mutant.
        splice = null;
        var what = Edit(kind, file, doc, rnd);
        if (what is null) return null;
        var text = doc.ToJsonString();
        // The marker is searched for in its serialized form, quotes and escapes included, so the
        // whole string value gives way to the raw nested JSON.
        if (splice is not null) text = text.Replace(JsonSerializer.Serialize(SpliceMarker), splice, StringComparison.Ordinal);
        return (what, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Changes the tree in place and returns a description for the report, or null when the
    /// document has nothing this kind can damage.
    /// </summary>
    string? Edit(MutationKind kind, string file, JsonNode doc, Random rnd)
    {
        var nodes = new List<JsonNode>();
        // JSON nulls are not collected, and the root comes first, followed by its descendants in
        // document order.
        Walk(doc, nodes);
        switch (kind)
        {
            case MutationKind.RemovedKey:
            {
                // Empty objects and lists are left out, as there would be nothing to remove from
                // them.
                var holders = nodes.Where(n => n is JsonObject { Count: > 0 } or JsonArray { Count: > 0 }).ToList();
                if (holders.Count == 0) return null;
                var holder = Pick(rnd, holders);
                if (holder is JsonObject o)
                {
                    var key = Pick(rnd, o.Select(p => p.Key).ToList());
                    o.Remove(key);
                    return $"removed the key '{key}' at {holder.GetPath()}";
                }
                var a = (JsonArray)holder;
                int i = rnd.Next(a.Count);
                a.RemoveAt(i);
                return $"removed entry {i} of {holder.GetPath()}";
            }
            case MutationKind.ChangedType:
            {
                var target = PickChild(rnd, nodes);
                if (target is null) return null;
                var replacement = Pick(rnd, ["\"text\"", "7", "-1", "0", "true", "null", "[]", "{}", "[1, 2, 3]", "{\"type\": \"x\"}"]);
                // Parsing "null" gives a null reference, which the parent stores as a JSON null.
                return Replace(target, JsonNode.Parse(replacement)) + $" by {replacement}";
            }
            case MutationKind.WrongVectorLength:
            {
                // Only lists of one to four entries that are all numbers count as vectors.
                var vectors = nodes.OfType<JsonArray>().Where(a => a.Count is >= 1 and <= 4 && a.All(v => v is JsonValue value && value.GetValueKind() == JsonValueKind.Number)).ToList();
                if (vectors.Count == 0) return null;
                var v = Pick(rnd, vectors);
                // A list with one entry is always lengthened, so shortening never leaves an empty
                // one. [1, 2, 3] becomes [1, 2] here, or [1, 2, 3, 1.5] below; the length reported
                // is the new one.
                if (v.Count > 1 && rnd.Next(2) == 0) { v.RemoveAt(v.Count - 1); return $"shortened {v.GetPath()} to {v.Count}"; }
                v.Add(1.5);
                return $"lengthened {v.GetPath()} to {v.Count}";
            }
            case MutationKind.HugeNumber:
            case MutationKind.NonFiniteNumber:
            {
                var numbers = nodes.Where(n => n is JsonValue value && value.GetValueKind() == JsonValueKind.Number).ToList();
                if (numbers.Count == 0) return null;
                var raw = kind == MutationKind.HugeNumber
                    ? Pick(rnd, ["3.4e38", "-3.4e38", "1e30", "1e39", "-1e39", "1e308", "2147483648", "-2147483649", "9223372036854775808", "1e-45"])
                    : Pick(rnd, ["1e400", "-1e400", "1e999999"]);
                // A parsed number keeps its source text when written, so 1e400 reaches the file as
                // it stands. A double holding infinity would be refused by the writer.
                return Replace(Pick(rnd, numbers), JsonNode.Parse(raw)) + $" by {raw}";
            }
            case MutationKind.DeepNesting:
            {
                var target = PickChild(rnd, nodes);
                if (target is null) return null;
                int depth = Pick(rnd, [3, 20, 60, 70, 200, 2000]);
                // The writer refuses what the reader would: the nesting is written as text, in place of a marker.
                var inner = target.ToJsonString();
                var open = new StringBuilder();
                var close = new StringBuilder();
                for (int i = 0; i < depth; i++)
                {
                    // Lists and objects alternate, and closers are put in front so they mirror the
                    // openers. A depth of 3 gives [{"children": [X]}] around the value X.
                    open.Append(i % 2 == 0 ? "[" : "{\"children\": ");
                    close.Insert(0, i % 2 == 0 ? "]" : "}");
                }
                splice = open + inner + close;
                return Replace(target, JsonValue.Create(SpliceMarker)) + $" by itself in {depth} levels of lists and objects";
            }
            case MutationKind.UnknownType:
            {
                // The parent is checked first because GetPropertyName throws for a value that is
                // not in an object.
                var names = nodes.OfType<JsonValue>().Where(v => v.GetValueKind() == JsonValueKind.String && v.Parent is JsonObject
                    && v.GetPropertyName() is "type" or "prefab" or "blend" or "property" or "call").ToList();
                if (names.Count == 0) return null;
                var v = Pick(rnd, names);
                var was = v.GetValue<string>();
                return Replace(v, JsonValue.Create(was + "Unknown")) + $" ({was}) by {was}Unknown";
            }
            case MutationKind.MissingReference:
            {
                // Entries of a list are accepted before the property name is asked for, since they
                // have none. Property values count unless their key is one of the three excluded
                // here.
                var refs = nodes.OfType<JsonValue>().Where(v => v.GetValueKind() == JsonValueKind.String && v.Parent is not null
                    && (v.Parent is JsonArray || v.GetPropertyName() is not ("name" or "type" or "prefab"))).ToList();
                if (refs.Count == 0) return null;
                var v = Pick(rnd, refs);
                var was = v.GetValue<string>();
                var missing = Pick(rnd, ["/Nowhere/Nothing", "./Nothing", "Nothing/Here", "@NoPrefab", "mNoMaterial", "", "..", "/"]);
                return Replace(v, JsonValue.Create(missing)) + $" ('{was}') by '{missing}'";
            }
            case MutationKind.CyclicReference:
            {
                // A prefab is referred to by its bare file name, so "prefabs/Coin.json" gives
                // "Coin".
                var self = Path.GetFileNameWithoutExtension(file);
                if (doc is not JsonObject top) return null;
                if (rnd.Next(2) == 0)
                {
                    // A missing "children", or one that is not a list, is replaced by a new list
                    // before the prefab is added to it.
                    if (top["children"] is not JsonArray children) top["children"] = children = new JsonArray();
                    children.Add(new JsonObject { ["prefab"] = self });
                    return $"added the prefab '{self}' to its own children";
                }
                // The other kind of cycle goes through a component field: "@" and a name is the
                // form of prefab reference that PrefabName also matches.
                top["children"] ??= new JsonArray();
                ((JsonArray)top["children"]!).Add(new JsonObject { ["name"] = "Loop", ["components"] = new JsonArray(new JsonObject { ["type"] = "Shop", ["unlockRandomButton"] = "@" + self }) });
                return $"gave '{self}' a child whose field names a template of '{self}' itself";
            }
        }
        return null;
    }

    /// <summary>
    /// Stands in the tree where the deep nesting will go. Damage replaces each occurrence, so the
    /// text must not be a value found in real content.
    /// </summary>
    const string SpliceMarker = "\u0001splice\u0001";
    /// <summary>Text that replaces the marker once the edited document is written (deep nesting).</summary>
    string? splice;

    static string Replace(JsonNode target, JsonNode? replacement)
    {
        // Taken before the assignment, which detaches the target from its parent and would leave
        // its path as that of a root.
        var path = target.GetPath();
        switch (target.Parent)
        {
            case JsonObject o: o[target.GetPropertyName()] = replacement; break;
            case JsonArray a: a[target.GetElementIndex()] = replacement; break;
        }
        return $"replaced {path}";
    }

    static JsonNode? PickChild(Random rnd, List<JsonNode> nodes)
    {
        // The root is left out because it has no parent in which to replace it.
        var children = nodes.Where(n => n.Parent is not null).ToList();
        return children.Count == 0 ? null : Pick(rnd, children);
    }

    static void Walk(JsonNode? node, List<JsonNode> into)
    {
        if (node is null) return;
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o.ToList()) Walk(v, into);
        else if (node is JsonArray a) foreach (var v in a.ToList()) Walk(v, into);
    }

    /// <summary>
    /// The list must not be empty: Next(0) returns 0, and the index then throws.
    /// </summary>
    static T Pick<T>(Random rnd, IReadOnlyList<T> items) => items[rnd.Next(items.Count)];

    string SceneFor(string file, Random rnd)
    {
        // A damaged scene is loaded itself: "scenes/L_01.json" gives "L_01". Other files get a
        // level that names them, or any level when none does.
        if (file.StartsWith("scenes/", StringComparison.Ordinal)) return Path.GetFileNameWithoutExtension(file);
        return usedBy.TryGetValue(file, out var users) && users.Length > 0 ? Pick(rnd, users) : Pick(rnd, levels);
    }

    /// <summary>Which levels name each file: through the prefabs they use (and those prefabs' prefabs), and the materials and clips in that text.</summary>
    void FindUses()
    {
        // A name with no file behind it reads as empty text, so it adds nothing to the search.
        string Text(string relative) => File.Exists(Path.Combine(root, relative)) ? File.ReadAllText(Path.Combine(root, relative)) : "";
        var uses = new Dictionary<string, List<string>>();
        foreach (var level in levels)
        {
            var text = new StringBuilder(Text($"scenes/{level}.json"));
            var seen = new HashSet<string>();
            // Repeats until a pass finds no new prefab. If the level names A and A names B, the
            // first pass appends A's text, the second B's, and the third ends the loop. Adding
            // each name to seen only once also ends it for prefabs that name each other.
            for (bool grew = true; grew;)
            {
                grew = false;
                foreach (Match m in PrefabName().Matches(text.ToString()))
                    if (seen.Add(m.Groups[1].Value)) { text.Append(Text($"prefabs/{m.Groups[1].Value}.json")); grew = true; }
            }
            var all = text.ToString();
            // The text of each material used is appended too, so that textures named only in a
            // material are found below.
            foreach (var material in Directory.EnumerateFiles(Path.Combine(root, "materials")))
                if (all.Contains($"\"{Path.GetFileNameWithoutExtension(material)}\"", StringComparison.Ordinal)) all += File.ReadAllText(material);
            foreach (var file in jsonFiles.Concat(binaryFiles))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                // Audio counts as used by every level, whatever the text says. Prefabs go by the
                // names collected above, and other files by their name in quotes, so "Coin" is not
                // found inside "CoinBig".
                bool used = file.StartsWith("audio/", StringComparison.Ordinal)
                    || (file.StartsWith("prefabs/", StringComparison.Ordinal) ? seen.Contains(name) : all.Contains($"\"{name}\"", StringComparison.Ordinal));
                if (used) (uses.TryGetValue(file, out var list) ? list : uses[file] = new List<string>()).Add(level);
            }
        }
        foreach (var (file, list) in uses) usedBy[file] = list.ToArray();
    }

    [GeneratedRegex("\"(?:prefab\"\\s*:\\s*\"|@)([A-Za-z0-9_]+)\"")]
    private static partial Regex PrefabName();
}

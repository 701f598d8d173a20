/*
 * Turns a scene document into objects in two phases, because a reference may name an object
 * written later. BuildScene first walks the JSON through BuildObject, which expands prefabs, adds
 * components and sets plain values at once, while SetMember queues scene references in pending.
 * ResolvePending then looks up and assigns the queued references, building templates on demand,
 * and CheckRequirements validates the finished result. The lists sceneRoots, pending and built
 * gather over the whole load and are not cleared, so one builder serves one BuildScene call.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Slingfall.Platform.Render;
using Slingfall.Platform.Ui;

namespace Slingfall.Platform.Content;

/// <summary>
/// Builds scene objects from content JSON.
///
/// An object: { "name", "active", "position", "rotation" (Euler degrees), "scale" (3 numbers or one),
/// "components": [ { "type": "Hero", "field": value, … } ], "children": [ … ] }, or a prefab instance
/// { "prefab": "Hero", the same keys as overrides, "set": { "Child/Path:Type.field": value, "Child:active": false } }.
///
/// References to objects are paths: "/Root/Child" from the scene's roots; "Child/Grandchild" below the root of
/// the file the field is written in (the prefab's root, or the scene's roots); "." or "./Child" from the
/// component's own object; "@Prefab" a template made from a prefab, outside the scene, for copying.
/// A component-typed field takes the component of that type on the object the path names.
/// References are resolved after every object of the scene exists; any problem stops the load.
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Where the relative paths of one file start. Each use of a prefab gets a scope of its own, so
    /// two instances of one prefab resolve the same path to different objects. Root stays null for
    /// the scene file, which TryFind takes to mean the scene's roots.
    /// </summary>
    sealed class Scope
    {
        public required string File { get; init; }
        /// <summary>
        /// Filled in only after the prefab's whole tree is built, so nothing may resolve against it
        /// before then.
        /// </summary>
        public GameObject? Root { get; set; }
    }

    /// <summary>
    /// A reference waiting for its target. Value is still plain JSON, and Field is the text that
    /// errors quote, such as "Hero.target", because the call that knew the key has returned by the
    /// time it is resolved.
    /// </summary>
    sealed record Pending(Component Target, ContentMember Member, JsonElement Value, Scope Scope, string Field);

    /// <summary>
    /// The keys BuildObject understands; CheckKeys refuses others. "set" is listed for instances
    /// only, so on a plain object it is an error.
    /// </summary>
    static readonly HashSet<string> objectKeys = new() { "name", "active", "position", "rotation", "scale", "components", "children" };
    static readonly HashSet<string> instanceKeys = new() { "prefab", "name", "active", "position", "rotation", "scale", "components", "children", "set" };

    readonly Engine engine;
    readonly ContentLibrary lib;
    /// <summary>
    /// Kept in the order met. An override of a prefab's reference comes after the prefab's own
    /// entry, so both are assigned and the later one wins; the prefab's own path must still resolve
    /// even when it is overridden.
    /// </summary>
    readonly List<Pending> pending = new();
    /// <summary>
    /// Components of templates are listed too, so they must meet the same requirements.
    /// </summary>
    readonly List<(Component Component, string File)> built = new();
    readonly Dictionary<string, GameObject> templates = new();
    readonly Stack<string> prefabStack = new();
    /// <summary>
    /// Roots in document order, which decides the match when two share a name. Templates are left
    /// out, so paths and the search for required scene components do not see them.
    /// </summary>
    readonly List<GameObject> sceneRoots = new();
    /// <summary>The file each prefab instance was made from, to point at it when something in it is missing.</summary>
    readonly Dictionary<GameObject, string> prefabFiles = new();
    /// <summary>The file that made each object, or that last set its position or scale.</summary>
    readonly Dictionary<GameObject, string> placedIn = new();
    string sceneFile = "";
    // Progress of a long load: objects built, of how many the files describe (counted once the load is long).
    readonly Stopwatch watch = Stopwatch.StartNew();
    JsonElement sceneDocument;
    /// <summary>
    /// total stays -1 until ReportProgress first counts the objects; BuildScene reads that as
    /// nothing having been reported.
    /// </summary>
    int objectsBuilt, total = -1;
    /// <summary>
    /// Null until the first report and the first log line. A comparison with null gives false, so
    /// the throttles in ReportProgress let the first one through.
    /// </summary>
    TimeSpan? lastReport, lastLogged;
    readonly Dictionary<string, int> prefabSizes = new();

    public SceneBuilder(Engine engine, ContentLibrary lib)
    {
        this.engine = engine;
        this.lib = lib;
    }

    /// <summary>
    /// The steps depend on their order: resolving needs the full tree, and the checks read fields
    /// that resolving sets. Absent "settings" leave the defaults of SceneSettings, while absent or
    /// empty "objects" fail.
    /// </summary>
    public BuiltScene BuildScene(string relative)
    {
        var file = sceneFile = lib.Shown(relative);
        var doc = sceneDocument = lib.Document(relative);
        if (doc.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", "", $"expected an object, got {Json.Kind(doc)}");
        var settings = new SceneSettings();
        foreach (var p in doc.EnumerateObject())
        {
            switch (p.Name)
            {
                case "settings": settings = ReadSettings(p.Value, file); break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw new ContentException(file, "", "objects", "expected a list of objects");
                    var scope = new Scope { File = file };
                    foreach (var o in p.Value.EnumerateArray()) sceneRoots.Add(BuildObject(o, scope, null, ""));
                    break;
                default: throw new ContentException(file, "", p.Name, "a scene has \"settings\" and \"objects\"");
            }
        }
        if (sceneRoots.Count == 0) throw new ContentException(file, "", "objects", "a scene needs at least one object");
        ResolvePending();
        CheckRequirements();
        // total turns non-negative only once a load has outlasted the delay in ReportProgress, so
        // a quick load stays silent and a long one ends with a report of the full count.
        if (total >= 0) ReportProgress(force: true);
        return new BuiltScene(sceneRoots, settings);
    }

    /// <summary>
    /// Builds one object and everything under it, in a fixed order whatever the key order in the
    /// file: name or prefab, placement, components, overrides, children. For an instance this means
    /// "set" can address components the instance itself adds, but not the children it adds, which
    /// do not exist yet.
    /// </summary>
    GameObject BuildObject(JsonElement el, Scope scope, GameObject? parent, string parentPath)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new ContentException(scope.File, parentPath, "", $"expected an object, got {Json.Kind(el)}");
        var name = el.TryGetProperty("name", out var nv)
            ? CheckName(nv.ValueKind == JsonValueKind.String ? nv.GetString()! : throw new ContentException(scope.File, parentPath, "name", $"expected a text, got {Json.Kind(nv)}"), scope.File, parentPath, "name")
            : null;

        GameObject go;
        if (el.TryGetProperty("prefab", out var prefabValue))
        {
            if (prefabValue.ValueKind != JsonValueKind.String) throw new ContentException(scope.File, parentPath + "/" + name, "prefab", "expected the prefab's name");
            var prefab = prefabValue.GetString()!;
            // The instance's name is applied only after the build and replaces the one the prefab
            // file gives its root, so errors raised inside the prefab show the prefab's own root
            // name in their path.
            go = BuildPrefab(prefab, parent, parentPath, scope.File, name);
            CheckKeys(el, instanceKeys, scope.File, go.Path, "a prefab instance");
            if (name is not null) go.Name = name;
        }
        else
        {
            if (name is null) throw new ContentException(scope.File, parentPath, "name", "every object needs a name");
            CheckKeys(el, objectKeys, scope.File, parentPath + "/" + name, "an object");
            go = engine.CreateDetached(name);
            parent?.Transform.AttachChildUnchecked(go.Transform);
            placedIn[go] = scope.File;
            // A prefab's root is counted here by the nested call that creates it, so the instance
            // does not count it again. The masked value is zero for every 256th object, which
            // spares the others a look at the clock.
            if ((++objectsBuilt & 255) == 0) ReportProgress(force: false);
        }
        // Taken after a possible rename, so errors from here on show the name the instance gave.
        var path = go.Path;

        // An instance's placement replaces the prefab's, and placedIn moves with it, so a
        // component's content check can learn which file placed the object last. Rotation leaves
        // placedIn alone.
        foreach (var p in el.EnumerateObject())
        {
            switch (p.Name)
            {
                case "active": go.SetActiveSelfUnchecked(Read<bool>(p.Value, scope.File, path, "active")); break;
                case "position": go.Transform.LocalPosition = ReadPlacement(p.Value, scope.File, path, "position"); placedIn[go] = scope.File; break;
                case "rotation": go.Transform.LocalRotation = Read<Quaternion>(p.Value, scope.File, path, "rotation"); break;
                case "scale": go.Transform.LocalScale = ReadScale(p.Value, scope.File, path, "scale"); placedIn[go] = scope.File; break;
            }
        }
        if (el.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw new ContentException(scope.File, path, "components", "expected a list of components");
            foreach (var c in comps.EnumerateArray()) AddComponent(go, path, c, scope);
        }
        if (el.TryGetProperty("set", out var overrides)) ApplyOverrides(go, overrides, scope);
        if (el.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new ContentException(scope.File, path, "children", "expected a list of objects");
            foreach (var c in children.EnumerateArray()) BuildObject(c, scope, go, path);
        }
        return go;
    }

    /// <summary>
    /// Builds a fresh copy of the prefab under parent, or on its own when parent is null, as for
    /// templates. usedIn is the file holding the reference and is blamed when the prefab does not
    /// exist; problems inside the prefab are blamed on the prefab's file.
    /// </summary>
    GameObject BuildPrefab(string prefab, GameObject? parent, string parentPath, string usedIn, string? nameForErrors)
    {
        var rel = $"prefabs/{prefab}.json";
        // A separator in the name is refused, so "ui/Button" is an unknown prefab even if such a
        // file exists.
        if (prefab.IndexOfAny(new[] { '/', '\\' }) >= 0 || !lib.Exists(rel))
            throw new ContentException(usedIn, parentPath + "/" + (nameForErrors ?? prefab), "prefab", $"no prefab '{Json.Quote(prefab)}' ({lib.Shown("prefabs/" + Json.Quote(prefab) + ".json")})");
        // Only prefabs still being built are on the stack, so one prefab may be used many times
        // side by side. With A holding B holding A, the stack lists B, A; reversed, the message
        // reads "A → B → A".
        if (prefabStack.Contains(prefab))
            throw new ContentException(lib.Shown(rel), "", "prefab", $"prefab '{prefab}' contains itself ({string.Join(" → ", prefabStack.Reverse())} → {prefab})");
        prefabStack.Push(prefab);
        try
        {
            // References inside a prefab are resolved later, against its root.
            var scope = new Scope { File = lib.Shown(rel) };
            var root = scope.Root = BuildObject(lib.Document(rel), scope, parent, parentPath);
            // When the prefab's root is itself a prefab instance, the inner call has already
            // recorded its file for this same object, and the outer file replaces it.
            prefabFiles[root] = scope.File;
            return root;
        }
        finally { prefabStack.Pop(); }
    }

    void AddComponent(GameObject go, string path, JsonElement c, Scope scope)
    {
        if (c.ValueKind != JsonValueKind.Object) throw new ContentException(scope.File, path, "components", $"expected a component object, got {Json.Kind(c)}");
        if (!c.TryGetProperty("type", out var tv) || tv.ValueKind != JsonValueKind.String)
            throw new ContentException(scope.File, path, "type", "every component needs a \"type\"");
        var typeName = tv.GetString()!;
        var type = engine.Registry.Find(typeName) ?? throw new ContentException(scope.File, path, "type", $"unknown component type '{Json.Quote(typeName)}'");
        var component = ComponentRegistry.Create(type);
        // Attached before any field is set, since SetMember takes the object path for its errors
        // from component.GameObject.
        go.AddComponentUncreated(component);
        built.Add((component, scope.File));
        foreach (var p in c.EnumerateObject())
        {
            // "type" and "enabled" belong to the format rather than to the component's members,
            // and do not reach SetMember from here.
            if (p.Name == "type") continue;
            if (p.Name == "enabled") { component.SetEnabledUnchecked(Read<bool>(p.Value, scope.File, path, $"{typeName}.enabled")); continue; }
            SetMember(component, p.Name, p.Value, scope);
        }
    }

    /// <summary>
    /// Sets one content member, both for a component's own keys and for overrides. Plain values are
    /// read and assigned at once, but references only queue up, so a bad path is reported after the
    /// whole scene is built and not by this call.
    /// </summary>
    void SetMember(Component component, string memberName, JsonElement value, Scope scope)
    {
        var type = component.GetType();
        var field = $"{type.Name}.{memberName}";
        var member = ContentMembers.Find(type, memberName) ?? throw new ContentException(scope.File, component.GameObject.Path, field, $"{type.Name} has no field '{Json.Quote(memberName)}'");
        if (member.IsSceneReference)
        {
            pending.Add(new Pending(component, member, value, scope, field));
            return;
        }
        object? read;
        try { read = ValueReader.Read(member.Type, value, lib); }
        catch (ValueException e) { throw new ContentException(scope.File, component.GameObject.Path, field, e.Message); }
        // Checked where it is written, which may be a scene's override of a prefab's value.
        if (member.Range is { } range && !range.Holds(read))
            throw new ContentException(scope.File, component.GameObject.Path, field, $"{read} is out of range: {range.Min} to {range.Max}");
        // A null gets through the range test, as Holds accepts whatever it has no case for, so
        // texts and lists refuse it here. For other types it goes on to the setter.
        if (read is null && (member.Type == typeof(string) || ContentMembers.IsList(member.Type, out _)))
            throw new ContentException(scope.File, component.GameObject.Path, field, $"expected {(member.Type == typeof(string) ? "a text" : "a list")}, got null");
        // A property's setter may run code of its own, and its refusal arrives unwrapped.
        // ValueException and the two general exceptions gain the file, object and field here; a
        // ContentException is passed on as it is. Other exceptions are not caught.
        try { member.Set(component, read); }
        catch (ValueException e) { throw new ContentException(scope.File, component.GameObject.Path, field, e.Message); }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new ContentException(scope.File, component.GameObject.Path, field, e.Message, e);
        }
    }

    /// <summary>
    /// Applies the overrides in file order, once the prefab is fully built. The scope is that of
    /// the file holding the "set", not the prefab's, so a relative reference written here starts
    /// from that file's root.
    /// </summary>
    void ApplyOverrides(GameObject root, JsonElement overrides, Scope scope)
    {
        if (overrides.ValueKind != JsonValueKind.Object) throw new ContentException(scope.File, root.Path, "set", "expected an object of \"Path:Type.field\": value");
        foreach (var p in overrides.EnumerateObject())
        {
            // The first colon ends the path and the first dot after it ends the type:
            // "Arm/Hand:Hero.power" gives "Arm/Hand", "Hero" and "power". The dot is looked for
            // only behind the colon, so object names may contain dots.
            int colon = p.Name.IndexOf(':');
            if (colon < 0) throw new ContentException(scope.File, root.Path, p.Name, "an override key is \"Child/Path:Type.field\" or \"Child/Path:active\" (empty path for the prefab's root)");
            var childPath = p.Name[..colon];
            var what = p.Name[(colon + 1)..];
            var target = childPath.Length == 0 ? root : root.Find(childPath) ?? throw new ContentException(scope.File, root.Path, p.Name, $"no child '{Json.Quote(childPath)}' under '{root.Path}'{MadeFrom(root)}");
            int dot = what.IndexOf('.');
            if (dot < 0)
            {
                switch (what)
                {
                    case "active": target.SetActiveSelfUnchecked(Read<bool>(p.Value, scope.File, target.Path, p.Name)); break;
                    // A rename takes effect at once, so later keys of the same "set" have to use
                    // the new name.
                    case "name": target.Name = CheckName(Read<string>(p.Value, scope.File, target.Path, p.Name), scope.File, target.Path, p.Name); break;
                    case "position": target.Transform.LocalPosition = ReadPlacement(p.Value, scope.File, target.Path, p.Name); placedIn[target] = scope.File; break;
                    case "rotation": target.Transform.LocalRotation = Read<Quaternion>(p.Value, scope.File, target.Path, p.Name); break;
                    case "scale": target.Transform.LocalScale = ReadScale(p.Value, scope.File, target.Path, p.Name); placedIn[target] = scope.File; break;
                    default: throw new ContentException(scope.File, target.Path, p.Name, "objects can override active, name, position, rotation and scale");
                }
                continue;
            }
            var typeName = what[..dot];
            var memberName = what[(dot + 1)..];
            // Compares the exact type name, so a base type's name does not match, and takes the
            // first component when several fit.
            var component = target.Components.FirstOrDefault(c => c.GetType().Name == typeName)
                ?? throw new ContentException(scope.File, target.Path, p.Name, $"'{target.Path}' has no {Json.Quote(typeName)}{MadeFrom(target)}");
            if (memberName == "enabled") { component.SetEnabledUnchecked(Read<bool>(p.Value, scope.File, target.Path, p.Name)); continue; }
            SetMember(component, memberName, p.Value, scope);
        }
    }

    /// <summary>
    /// Resolve can reach BuildPrefab, whose components add to pending. A foreach would throw on
    /// that change, so the loop goes by index and reads Count anew each time.
    /// </summary>
    void ResolvePending()
    {
        // Templates made while resolving add references of their own; the list grows as it is walked.
        for (int i = 0; i < pending.Count; i++)
        {
            var (target, member, value, scope, field) = pending[i];
            // Resolve describes only the value, in a ValueException; the place comes from the
            // pending entry. A ContentException from building a template passes through with the
            // place it already names.
            try { member.Set(target, Resolve(member.Type, value, scope, target)); }
            catch (ValueException e) { throw new ContentException(scope.File, target.GameObject.Path, field, e.Message); }
        }
    }

    /// <summary>
    /// Every required field is set, every required neighbour and scene component is there and every component's own
    /// content check passes, once all references are resolved. Own checks run last: they may rely on the rest.
    /// </summary>
    void CheckRequirements()
    {
        // Stays null until a component asks for something in the scene; one walk then serves the
        // rest.
        HashSet<Type>? inScene = null;
        foreach (var (component, file) in built)
        {
            var type = component.GetType();
            var needs = ComponentRequirements.Of(type);
            if (needs.IsEmpty) continue;
            var go = component.GameObject;
            // A subclass of the needed type satisfies the need, here and in the scene test below.
            foreach (var neighbour in needs.Neighbours)
                if (!go.Components.Any(neighbour.IsInstanceOfType))
                    throw new ContentException(file, go.Path, type.Name, $"{type.Name} needs a {neighbour.Name} on the same object");
            foreach (var member in needs.Fields)
                if (IsUnset(member.Get(component)))
                    throw new ContentException(file, go.Path, $"{type.Name}.{member.Name}", "is required and not set");
            // Neighbours and fields are demanded even of a switched-off component; only the scene
            // test is skipped for it.
            if (needs.InScene.Length == 0 || !component.Enabled) continue;
            inScene ??= SceneComponentTypes();
            foreach (var other in needs.InScene)
                if (!inScene.Any(other.IsAssignableFrom))
                    // The scene lacks it, whichever file the needing component came from.
                    throw new ContentException(sceneFile, go.Path, type.Name,
                        $"{type.Name}{(file == sceneFile ? "" : $" (from {file})")} needs a {other.Name} in the scene, and none of its objects has one{ScenePrefabs()}");
        }
        // A separate loop, so that no own check runs until every component has passed the tests
        // above, including those built after it.
        foreach (var (component, file) in built)
            if (component is IContentCheck own) own.CheckContent(new ContentCheck(file, component, o => placedIn.GetValueOrDefault(o)));
    }

    void ReportProgress(bool force)
    {
        var elapsed = watch.Elapsed;
        // The 0.1 s limit spaces out the callbacks and the 1 s limit below the log lines. force
        // skips both, but not the initial delay.
        if (elapsed < engine.LoadProgressAfter || (!force && elapsed - lastReport < TimeSpan.FromSeconds(0.1))) return;
        lastReport = elapsed;
        // Templates made for "@Prefab" references are built beyond what the scene's own text describes.
        total = Math.Max(objectsBuilt, total < 0 ? CountObjects(sceneDocument, new HashSet<string>()) : total);
        var scene = Path.GetFileNameWithoutExtension(sceneFile);
        engine.LoadProgress?.Invoke(new SceneLoadProgress(scene, objectsBuilt, total, elapsed));
        if (!force && elapsed - lastLogged < TimeSpan.FromSeconds(1)) return;
        lastLogged = elapsed;
        engine.Log.WriteUntraced(FormattableString.Invariant($"loading {scene}: {objectsBuilt:N0} of {total:N0} objects built ({elapsed.TotalSeconds:0.0} s)"));
    }

    /// <summary>The objects a scene or prefab document describes, prefab instances counted in full; a broken file counts as one.</summary>
    int CountObjects(JsonElement el, HashSet<string> open)
    {
        int count = 0;
        if (el.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in el.EnumerateArray()) count += CountObjects(item, open);
            return count;
        }
        if (el.ValueKind != JsonValueKind.Object) return 0;
        if (el.TryGetProperty("objects", out var objects)) return CountObjects(objects, open);
        // An instance counts as its prefab's size, which already includes the root, plus the
        // children it adds itself. A prefab with a root and 2 children, used with 1 more child,
        // gives 3 + 1 = 4, the same as objectsBuilt reaches for it.
        count = 1;
        if (el.TryGetProperty("prefab", out var prefab) && prefab.ValueKind == JsonValueKind.String) count = PrefabSize(prefab.GetString()!, open);
        if (el.TryGetProperty("children", out var children)) count += CountObjects(children, open);
        return count;
    }

    int PrefabSize(string prefab, HashSet<string> open)
    {
        if (prefabSizes.TryGetValue(prefab, out var size)) return size;
        var rel = $"prefabs/{prefab}.json";
        // open holds the prefabs being counted on the way down. One met again inside itself, or
        // one that cannot be found, counts as 1, so the count ends without an error; BuildPrefab
        // reports the problem when the build gets there.
        if (!open.Add(prefab) || prefab.IndexOfAny(new[] { '/', '\\' }) >= 0 || !lib.Exists(rel)) return 1;
        try { size = CountObjects(lib.Document(rel), open); }
        catch (ContentException) { size = 1; }
        open.Remove(prefab);
        return prefabSizes[prefab] = size;
    }

    /// <summary>" (the scene's prefabs: …)": where a designer would expect a missing manager to come from.</summary>
    string ScenePrefabs()
    {
        // Only roots that are prefab instances have a file here; the others give null, which
        // OfType drops.
        var files = sceneRoots.Select(r => prefabFiles.GetValueOrDefault(r)).OfType<string>().Distinct().ToList();
        return files.Count == 0 ? "" : $" (the scene's prefabs: {string.Join(", ", files)})";
    }

    /// <summary>The types of the components of the new scene and of the objects that survive into it (templates do not count).</summary>
    HashSet<Type> SceneComponentTypes()
    {
        // Holds concrete types, so the caller has to test with IsAssignableFrom. Switched-off
        // components and inactive objects count as present, since Walk looks at neither flag.
        var types = new HashSet<Type>();
        void Walk(GameObject o)
        {
            foreach (var c in o.Components) types.Add(c.GetType());
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        foreach (var root in sceneRoots) Walk(root);
        foreach (var root in engine.Roots) if (root.SurvivesSceneLoads) Walk(root);
        return types;
    }

    /// <summary>
    /// A zero or an empty list counts as set, so a required number left at 0 passes.
    /// </summary>
    static bool IsUnset(object? value) => value switch
    {
        null => true,
        ILiveObject live => !live.IsSet(),
        string text => text.Length == 0,
        _ => false,
    };

    /// <summary>
    /// Goes by the member's type: a click binding, a list whose entries come back through this
    /// method one by one, or a path to one object. Null clears a single reference; if the member is
    /// required, CheckRequirements then refuses it.
    /// </summary>
    object? Resolve(Type type, JsonElement v, Scope scope, Component owner)
    {
        if (v.ValueKind == JsonValueKind.Null)
            return ContentMembers.IsList(type, out _) ? throw new ValueException("expected a list, got null") : null;
        if (type == typeof(ClickBinding)) return ResolveBinding(v, scope, owner);
        if (ContentMembers.IsList(type, out var element))
        {
            if (v.ValueKind != JsonValueKind.Array) throw new ValueException($"expected a list, got {Json.Kind(v)}");
            var items = new List<object?>();
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                // The index counts from 0 and goes in front of the entry's own message, as in
                // "entry 2: no object at 'Gate'".
                try { items.Add(item.ValueKind == JsonValueKind.Null ? throw new ValueException("a list holds no nulls") : Resolve(element, item, scope, owner)); }
                catch (ValueException e) { throw new ValueException($"entry {i}: {e.Message}"); }
                i++;
            }
            return ContentMembers.MakeList(type, element, items);
        }
        if (v.ValueKind != JsonValueKind.String) throw new ValueException($"expected a path to an object, got {Json.Kind(v)}");
        var go = FindObject(v.GetString()!, scope, owner);
        if (type == typeof(GameObject)) return go;
        // The first component that is of the type, or derives from it, is taken.
        foreach (var c in go.Components)
            if (type.IsInstanceOfType(c)) return c;
        throw new ValueException($"'{go.Path}' has no {type.Name}");
    }

    ClickBinding ResolveBinding(JsonElement v, Scope scope, Component owner)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("call", out var call) || call.ValueKind != JsonValueKind.String)
            throw new ValueException("a click binding is { \"target\": path, \"call\": \"Type.operation\" }");
        // Without a text under "target", the binding acts on the object that holds the field.
        var target = v.TryGetProperty("target", out var t) && t.ValueKind == JsonValueKind.String ? FindObject(t.GetString()!, scope, owner) : owner.GameObject;
        var binding = new ClickBinding(target, call.GetString()!);
        // Resolved here only as a test, so that an unknown operation stops the load; the result
        // itself is dropped.
        if (binding.Resolve() is null) throw new ValueException($"nothing on '{target.Path}' has the operation '{binding.Operation}'");
        return binding;
    }

    GameObject FindObject(string path, Scope scope, Component owner)
    {
        if (path.StartsWith('@')) return Template(path[1..], scope.File, owner.GameObject);
        return TryFind(path, scope, owner) ?? throw new ValueException($"no object at '{Json.Quote(path)}'{Nearest(path, scope, owner)}");
    }

    GameObject? TryFind(string path, Scope scope, Component owner)
    {
        if (path == ".") return owner.GameObject;
        if (path.StartsWith("./", StringComparison.Ordinal)) return owner.GameObject.Find(path[2..]);
        // Inside a prefab a plain path starts below the root, so the root's own name is not part
        // of it. A leading '/' leaves the prefab for the scene's roots; in the scene file both
        // forms mean the same.
        if (path.StartsWith('/') || scope.Root is null) return FromSceneRoots(path.TrimStart('/'));
        return scope.Root.Find(path);
    }

    /// <summary>Where a broken path stops: the last object it reaches, and the prefab file that object comes from.</summary>
    string Nearest(string path, Scope scope, Component owner)
    {
        // Drops one segment at a time from the end. For "Hero/Arm/Hand" with no Arm, "Hero/Arm"
        // fails, then "Hero" is found, and the message says it has no 'Arm/Hand'. A slash at
        // position 0 ends the loop, as nothing stands before it.
        for (int cut = path.LastIndexOf('/'); cut > 0; cut = path.LastIndexOf('/', cut - 1))
            if (TryFind(path[..cut], scope, owner) is { } near)
                return $": '{near.Path}' has no '{Json.Quote(path[(cut + 1)..])}'{MadeFrom(near)}";
        return "";
    }

    /// <summary>" (made from content/prefabs/X.json)" for an object that is, or is inside, a prefab instance.</summary>
    string MadeFrom(GameObject o)
    {
        // Climbs from the object itself, so the innermost prefab instance around it is the one
        // named.
        for (GameObject? at = o; at is not null; at = at.Parent)
            if (prefabFiles.TryGetValue(at, out var file)) return $" ('{at.Path}' is made from {file})";
        return "";
    }

    GameObject? FromSceneRoots(string path)
    {
        // Only the first segment is compared with the roots: "Hero/Arm/Hand" splits into "Hero"
        // and "Arm/Hand". The first root of that name decides, even if the rest is not found below
        // it.
        var parts = path.Split('/', 2);
        foreach (var r in sceneRoots)
            if (r.Name == parts[0]) return parts.Length == 1 ? r : r.Find(parts[1]);
        return null;
    }

    GameObject Template(string prefab, string usedIn, GameObject usedBy)
    {
        // One template per prefab name serves the whole load. Its own references wait in pending,
        // so a prefab that refers to "@" itself finds the stored template later instead of
        // building copies without end.
        if (templates.TryGetValue(prefab, out var t)) return t;
        var go = BuildPrefab(prefab, null, usedBy.Path, usedIn, prefab);
        go.IsTemplate = true;
        return templates[prefab] = go;
    }

    /// <summary>
    /// ValueReader's error tells what is wrong with the value but not where it stands; the place is
    /// added here.
    /// </summary>
    T Read<T>(JsonElement v, string file, string path, string field)
    {
        try { return (T)ValueReader.Read(typeof(T), v, lib)!; }
        catch (ValueException e) { throw new ContentException(file, path, field, e.Message); }
    }

    /// <summary>
    /// A single number scales all axes alike: 2 gives (2, 2, 2). Scale has the same limit per axis
    /// as position.
    /// </summary>
    Vector3 ReadScale(JsonElement v, string file, string path, string field) =>
        WithinPlacement(v.ValueKind == JsonValueKind.Number ? new Vector3(Read<float>(v, file, path, field)) : Read<Vector3>(v, file, path, field), file, path, field);

    Vector3 ReadPlacement(JsonElement v, string file, string path, string field) => WithinPlacement(Read<Vector3>(v, file, path, field), file, path, field);

    static Vector3 WithinPlacement(Vector3 v, string file, string path, string field)
    {
        // Absolute values are compared, so each axis may run from -MaxExtent to MaxExtent, both
        // ends included.
        var a = Vector3.Abs(v);
        // A level is a few hundred units long; far beyond it the physics and the camera lose their precision.
        if (MathF.Max(a.X, MathF.Max(a.Y, a.Z)) > Physics.PhysicsWorld.MaxExtent) throw new ContentException(file, path, field, $"{v} is beyond {Physics.PhysicsWorld.MaxExtent} on an axis");
        return v;
    }

    /// <summary>Paths are names joined by '/', so a name must be a path segment: not empty, no '/', not "." or "..".</summary>
    static string CheckName(string name, string file, string objectPath, string field)
    {
        if (name.Length == 0) throw new ContentException(file, objectPath, field, "an object's name cannot be empty");
        if (name.Contains('/') || name is "." or "..")
            throw new ContentException(file, objectPath, field, $"the name \"{Json.Quote(name)}\" cannot be part of a path ('/' separates names; '.' and '..' are not names)");
        return name;
    }

    /// <summary>
    /// Without this a misspelt key would be passed over in silence, as BuildObject looks only for
    /// the keys it knows.
    /// </summary>
    static void CheckKeys(JsonElement el, HashSet<string> allowed, string file, string path, string what)
    {
        foreach (var p in el.EnumerateObject())
            if (!allowed.Contains(p.Name))
                throw new ContentException(file, path, p.Name, $"{what} has {string.Join(", ", allowed)}; not '{Json.Quote(p.Name)}'");
    }

    SceneSettings ReadSettings(JsonElement v, string file)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", "settings", "expected an object");
        // Starts from the defaults and replaces one property per key, so settings left out keep
        // theirs. The light direction is brought to length 1: (0, -2, 0) becomes (0, -1, 0).
        var s = new SceneSettings();
        foreach (var p in v.EnumerateObject())
        {
            var field = "settings." + p.Name;
            s = p.Name switch
            {
                "fogEnabled" => s with { FogEnabled = Read<bool>(p.Value, file, "", field) },
                "fogColor" => s with { FogColor = Read<Color>(p.Value, file, "", field) },
                "fogDensity" => s with { FogDensity = Read<float>(p.Value, file, "", field) },
                "ambientColor" => s with { AmbientColor = Read<Color>(p.Value, file, "", field) },
                "lightColor" => s with { LightColor = Read<Color>(p.Value, file, "", field) },
                "lightDirection" => s with { LightDirection = Vector3.Normalize(Read<Vector3>(p.Value, file, "", field)) },
                _ => throw new ContentException(file, "", field, "settings are fogEnabled, fogColor, fogDensity, ambientColor, lightColor and lightDirection"),
            };
        }
        return s;
    }
}

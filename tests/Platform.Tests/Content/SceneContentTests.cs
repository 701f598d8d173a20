/*
 * Writes small scenes, prefabs and materials into a TestWorld's content folder, loads them with
 * LoadSceneNow and checks either the objects built or the ContentException thrown. The nested
 * components exist to be filled from that JSON, and carry the field kinds, required marks, range
 * and rules under test. World adds one scene, S, to the shared Assets; tests that need other files
 * build their own dictionary. The failure tests mostly pin down the file, object path and field as
 * well as the problem, because these lead a content author to the fault. PictureSettingsTests does
 * the same for the settings beside a texture.
 */
using System.Numerics;
using System.Text;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;

namespace Slingfall.Platform.Tests.Content;

public class SceneContentTests
{
    /// <summary>
    /// Offers one field for each kind of value the scenes write: references to objects and to a
    /// component, a material, a vector, numbers and a list. The JSON keys match the field names, so
    /// renaming a field here breaks the scenes below.
    /// </summary>
    public sealed class Holder : Component
    {
        public GameObject? target;
        public Probe? probe;
        public Material? mat;
        public Vector3 v;
        public float speed;
        public int count;
        /// <summary>
        /// Starts as an empty list, so leaving the key out is fine, but writing null for it is
        /// refused.
        /// </summary>
        public List<GameObject> items = new();
        public GameObject? template;
        /// <summary>
        /// The bounds appear in the error text: 11 gives "11 is out of range: 0 to 10".
        /// </summary>
        [ContentRange(0, 10)] public float limited;
    }

    /// <summary>Needs a target and a probe beside it; its PascalCase field is written in lower camel case.</summary>
    [RequiresComponent(typeof(Probe))]
    public sealed class Needy : Component
    {
        [Required] public GameObject? Target;
        /// <summary>
        /// Content opens this private field to the JSON. Required refuses an empty text as well as
        /// a missing one, so the default "" counts as not set.
        /// </summary>
        [Content, Required] string label = "";
        public string Label => label;
    }

    /// <summary>Needs a probe somewhere in its scene.</summary>
    [RequiresInScene(typeof(Probe))]
    public sealed class Lonely : Component
    {
    }

    /// <summary>Checks a rule of its own: a count of exactly three.</summary>
    public sealed class Picky : Component, IContentCheck
    {
        /// <summary>
        /// The default already meets the rule, so a Picky whose JSON leaves count out passes.
        /// </summary>
        public int count = 3;
        /// <summary>
        /// The check sees the value from the JSON, not the default: a count of 2 yields "must be 3,
        /// not 2". The name "count" is reported with the component's type in front, as
        /// "Picky.count".
        /// </summary>
        public void CheckContent(ContentCheck check) => check.That(count == 3, "count", $"must be 3, not {count}");
    }

    /// <summary>
    /// Keys are paths below the content folder; errors show them with "content/" in front. Crate's
    /// Holder points at its own child Lid by a relative path, which lets the tests check that each
    /// instance refers to its own Lid and not to another's.
    /// </summary>
    static readonly Dictionary<string, string> Assets = new()
    {
        ["materials/mGood.json"] = """{ "color": "#ff8000", "blend": "Transparent" }""",
        ["prefabs/Crate.json"] = """
        { "name": "Crate", "components": [ { "type": "Holder", "target": "Lid", "speed": 1 } ],
          "children": [ { "name": "Lid", "components": [ { "type": "Probe", "tag": "lid" } ] } ] }
        """,
    };

    static TestWorld World(string scene)
    {
        // Copies Assets before adding the scene, since the static dictionary is shared and must
        // not carry one test's scene into the next.
        var files = new Dictionary<string, string>(Assets) { ["scenes/S.json"] = scene };
        return new TestWorld(files);
    }

    [Fact]
    public void Prefabs_with_overrides_references_and_templates_build_as_written()
    {
        using var w = World("""
        { "settings": { "fogEnabled": true, "fogDensity": 0.01 },
          "objects": [
            { "prefab": "Crate", "name": "Box1", "position": [1, 2, 3], "set": { ":Holder.speed": 4, "Lid:Probe.tag": "top" } },
            { "name": "Main", "components": [ { "type": "Holder", "target": "/Box1/Lid", "probe": "Box1/Lid", "mat": "mGood",
                "v": [1, 0, 2], "count": 3, "items": [".", "Box1"], "template": "@Crate" } ] }
          ] }
        """);
        w.Engine.LoadSceneNow("S");
        var box = w.Engine.Find("/Box1")!;
        var crate = box.GetComponent<Holder>()!;
        Assert.Equal(new Vector3(1, 2, 3), box.Transform.LocalPosition);
        Assert.Equal(4, crate.speed);
        Assert.Same(box.Find("Lid"), crate.target);
        Assert.Equal("top", box.Find("Lid")!.GetComponent<Probe>()!.Tag);

        var main = w.Engine.Find("/Main")!.GetComponent<Holder>()!;
        Assert.Same(box.Find("Lid"), main.target);
        Assert.Same(box.Find("Lid")!.GetComponent<Probe>(), main.probe);
        // Same, not Equal: the field must hold the very material that Content hands out, not a
        // second one with the same values.
        Assert.Same(w.Engine.Content.Material("mGood"), main.mat);
        Assert.Equal(BlendMode.Transparent, main.mat!.Blend);
        Assert.Equal(new[] { main.GameObject, box }, main.items);
        Assert.True(main.template!.IsTemplate);
        Assert.False(main.template.ActiveInHierarchy);
        // A template is fully built, children included, but its components have not been created:
        // the Probe's counter stays at 0 until a copy is made.
        Assert.Equal(0, main.template.Find("Lid")!.GetComponent<Probe>()!.Created);
        Assert.True(w.Engine.Render.Fog.Enabled);

        var copy = w.Engine.Instantiate(main.template);
        // References inside the template must be turned to the copy's own objects. If target still
        // led to the template's Lid, the copy would act on an object that is not active.
        Assert.Same(copy.Find("Lid"), copy.GetComponent<Holder>()!.target);
        Assert.Equal(1, copy.Find("Lid")!.GetComponent<Probe>()!.Created);
    }

    /// <summary>
    /// Columns are the row's name, the scene, and the expected object path, field and part of the
    /// problem. An empty object path means that no object can be named, as for broken JSON or an
    /// object without a usable name. 1e39 lies above a float's limit of about 3.4e38 but fits a
    /// double, while -1e400 passes a double's limit of about 1.8e308 too, so the two test different
    /// steps. The flattened parent [1, 0, 1] must be found from its child's collider, because
    /// scales multiply down the tree.
    /// </summary>
    [Theory]
    [InlineData("truncated JSON", """{ "objects": [ { "name": "A" """, "", "", "not valid JSON")]
    [InlineData("unknown component type", """{ "objects": [ { "name": "A", "components": [ { "type": "Holdr" } ] } ] }""", "/A", "type", "unknown component type 'Holdr'")]
    [InlineData("unknown field", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "sped": 1 } ] } ] }""", "/A", "Holder.sped", "no field 'sped'")]
    [InlineData("mistyped field", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "count": "three" } ] } ] }""", "/A", "Holder.count", "expected a whole number")]
    [InlineData("float for an integer", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "count": 1.5 } ] } ] }""", "/A", "Holder.count", "expected a whole number")]
    [InlineData("missing object", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "target": "/Nobody" } ] } ] }""", "/A", "Holder.target", "no object at '/Nobody'")]
    [InlineData("object without the component", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "probe": "." } ] } ] }""", "/A", "Holder.probe", "has no Probe")]
    [InlineData("missing material", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "mat": "mNope" } ] } ] }""", "/A", "Holder.mat", "no material 'mNope'")]
    [InlineData("wrong vector length", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "v": [1, 2] } ] } ] }""", "/A", "Holder.v", "expected 3 numbers")]
    [InlineData("wrong position length", """{ "objects": [ { "name": "B", "children": [ { "name": "A", "position": [1] } ] } ] }""", "/B/A", "position", "expected 3 numbers")]
    [InlineData("missing prefab", """{ "objects": [ { "prefab": "Barrel", "name": "A" } ] }""", "/A", "prefab", "no prefab 'Barrel'")]
    [InlineData("bad override path", """{ "objects": [ { "prefab": "Crate", "set": { "Handle:Probe.tag": "x" } } ] }""", "/Crate", "Handle:Probe.tag", "no child 'Handle'")]
    [InlineData("unknown object key", """{ "objects": [ { "name": "A", "colour": "red" } ] }""", "/A", "colour", "not 'colour'")]
    [InlineData("object without a name", """{ "objects": [ { "components": [] } ] }""", "", "name", "needs a name")]
    [InlineData("required reference left out", """{ "objects": [ { "name": "A", "components": [ { "type": "Probe" }, { "type": "Needy", "label": "x" } ] } ] }""", "/A", "Needy.target", "is required and not set")]
    [InlineData("required reference set to null", """{ "objects": [ { "name": "A", "components": [ { "type": "Probe" }, { "type": "Needy", "target": null, "label": "x" } ] } ] }""", "/A", "Needy.target", "is required and not set")]
    [InlineData("required text left empty", """{ "objects": [ { "name": "A", "components": [ { "type": "Probe" }, { "type": "Needy", "target": ".", "label": "" } ] } ] }""", "/A", "Needy.label", "is required and not set")]
    [InlineData("required neighbour missing", """{ "objects": [ { "name": "A", "components": [ { "type": "Needy", "target": ".", "label": "x" } ] } ] }""", "/A", "Needy", "needs a Probe on the same object")]
    [InlineData("member in its code spelling", """{ "objects": [ { "name": "A", "components": [ { "type": "Probe" }, { "type": "Needy", "Target": ".", "label": "x" } ] } ] }""", "/A", "Needy.Target", "no field 'Target'")]
    [InlineData("number beyond a float", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "speed": 1e39 } ] } ] }""", "/A", "Holder.speed", "beyond the range of a 32-bit float")]
    [InlineData("number beyond a double", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "speed": -1e400 } ] } ] }""", "/A", "Holder.speed", "beyond the range")]
    [InlineData("vector entry beyond a float", """{ "objects": [ { "name": "A", "position": [0, 1e39, 0] } ] }""", "/A", "position", "entry 1: the number 1e39 is beyond")]
    [InlineData("scale beyond a float", """{ "objects": [ { "name": "A", "scale": 1e39 } ] }""", "/A", "scale", "beyond the range")]
    [InlineData("empty name", """{ "objects": [ { "name": "B", "children": [ { "name": "" } ] } ] }""", "/B", "name", "cannot be empty")]
    [InlineData("name with a slash", """{ "objects": [ { "name": "B/C" } ] }""", "", "name", "cannot be part of a path")]
    [InlineData("name of a path step", """{ "objects": [ { "name": ".." } ] }""", "", "name", "cannot be part of a path")]
    [InlineData("overridden name with a slash", """{ "objects": [ { "prefab": "Crate", "set": { "Lid:name": "a/b" } } ] }""", "/Crate/Lid", "Lid:name", "cannot be part of a path")]
    [InlineData("key written twice", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "speed": 1, "speed": 2 } ] } ] }""", "/A", "components[0].speed", "written twice")]
    [InlineData("key written twice in a list's object", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "items": [ { "x": 1 }, { "y": 1, "y": 2 } ] } ] } ] }""", "/A", "components[0].items[1].y", "written twice")]
    [InlineData("scene without objects", """{ "objects": [] }""", "", "objects", "at least one object")]
    [InlineData("scene with settings only", """{ "settings": { "fogEnabled": true } }""", "", "objects", "at least one object")]
    [InlineData("collider scaled to nothing by its parent", """{ "objects": [ { "name": "P", "scale": [1, 0, 1], "children": [ { "name": "A", "components": [ { "type": "BoxCollider" } ] } ] } ] }""", "/P/A", "BoxCollider", "scale of at least 0.0001 on every axis (with its parents), not <1, 0, 1>: '/P' is scaled to <1, 0, 1> in content/scenes/S.json")]
    [InlineData("mirrored collider", """{ "objects": [ { "name": "A", "scale": [-1, 1, 1], "components": [ { "type": "SphereCollider" } ] } ] }""", "/A", "SphereCollider", "scale of at least 0.0001")]
    [InlineData("box without volume", """{ "objects": [ { "name": "A", "components": [ { "type": "BoxCollider", "size": [1, -2, 1] } ] } ] }""", "/A", "BoxCollider.size", "size of at least 0.0001")]
    [InlineData("sphere without volume", """{ "objects": [ { "name": "A", "components": [ { "type": "SphereCollider", "radius": 0 } ] } ] }""", "/A", "SphereCollider.radius", "radius of at least 0.0001")]
    [InlineData("mesh collider without a mesh", """{ "objects": [ { "name": "A", "components": [ { "type": "MeshCollider" } ] } ] }""", "/A", "MeshCollider.mesh", "needs a mesh")]
    [InlineData("scene without what a component needs in it", """{ "objects": [ { "name": "A", "components": [ { "type": "Lonely" } ] } ] }""", "/A", "Lonely", "needs a Probe in the scene")]
    [InlineData("a component's own rule broken", """{ "objects": [ { "name": "A", "components": [ { "type": "Picky", "count": 2 } ] } ] }""", "/A", "Picky.count", "must be 3, not 2")]
    [InlineData("number out of its range", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "limited": 11 } ] } ] }""", "/A", "Holder.limited", "11 is out of range: 0 to 10")]
    [InlineData("list set to null", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "items": null } ] } ] }""", "/A", "Holder.items", "expected a list, got null")]
    [InlineData("position far off the level", """{ "objects": [ { "name": "A", "position": [0, 200000, 0] } ] }""", "/A", "position", "beyond 100000")]
    [InlineData("surface out of range", """{ "objects": [ { "name": "A", "components": [ { "type": "SphereCollider", "material": { "bounciness": 2 } } ] } ] }""", "/A", "SphereCollider.material", "bounciness 2 is out of range: 0 to 1")]
    [InlineData("clip player starting a clip it lacks", """{ "objects": [ { "name": "A", "components": [ { "type": "ClipPlayer", "playOnStart": "aSpin" } ] } ] }""", "/A", "ClipPlayer.playOnStart", "\"aSpin\" is not among the player's clips")]
    [InlineData("path into a prefab's missing child", """{ "objects": [ { "prefab": "Crate", "name": "Box1" }, { "name": "A", "components": [ { "type": "Holder", "target": "/Box1/Handle" } ] } ] }""", "/A", "Holder.target", "'/Box1' has no 'Handle' ('/Box1' is made from content/prefabs/Crate.json)")]
    public void Malformed_scenes_fail_with_the_file_object_and_field(string why, string scene, string objectPath, string field, string problem)
    {
        using var w = World(scene);
        var e = Assert.Throws<ContentException>(() => w.Engine.LoadSceneNow("S"));
        Assert.True(e.File == "content/scenes/S.json", why);
        // The path runs from the scene's root through the parents, as in "/B/A". A prefab placed
        // without a name goes by the prefab's own, hence "/Crate".
        Assert.Equal(objectPath, e.ObjectPath);
        // The field's form depends on where the fault lies: "Holder.speed" for a component's
        // field, the key as written for an override ("Lid:name"), and a JSON path for a repeated
        // key ("components[0].speed"). A rule about the whole component gives just its type, as in
        // "Needy".
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        Assert.Contains("content/scenes/S.json", e.Message);
    }

    /// <summary>
    /// "transparent" differs from a mode in its capital alone, and "1" is a text that Enum.Parse
    /// would accept as a number; both must be refused along with the unknown name.
    /// </summary>
    [Theory]
    [InlineData("Shiny")]
    [InlineData("transparent")]
    [InlineData("1")]
    public void A_material_s_blend_is_one_of_the_modes_by_name(string blend)
    {
        // In a $$ string just the doubled braces insert a value, so the JSON's single braces stay
        // as they are.
        var files = new Dictionary<string, string>(Assets)
        {
            ["materials/mOdd.json"] = $$"""{ "blend": "{{blend}}" }""",
            ["scenes/S.json"] = """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "mat": "mOdd" } ] } ] }""",
        };
        using var w = new TestWorld(files);
        var e = Assert.Throws<ContentException>(() => w.Engine.LoadSceneNow("S"));
        // The error names the material's file, where the bad value is written, and not the scene
        // that refers to it.
        Assert.Equal(("content/materials/mOdd.json", "blend"), (e.File, e.Field));
        Assert.Contains($"expected one of Opaque, Transparent, Additive, got the text \"{blend}\"", e.Problem);
    }

    [Fact]
    public void A_scene_file_that_starts_with_a_byte_order_mark_loads()
    {
        using var w = World("\uFEFF" + """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "mat": "mGood" } ] } ] }""");
        w.Engine.LoadSceneNow("S");
        Assert.Equal(BlendMode.Transparent, w.Engine.Find("/A")!.GetComponent<Holder>()!.mat!.Blend);
    }

    [Fact]
    public void A_scene_file_with_damaged_text_fails_naming_the_file_and_line()
    {
        // This valid scene puts the file in place; it is then overwritten with raw bytes, since a
        // string can't carry broken UTF-8 to the disk.
        using var w = World("""{ "objects": [ { "name": "A" } ] }""");
        var bytes = Encoding.UTF8.GetBytes("{ \"objects\": [\n  { \"name\": \"A?\" } ] }");
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xD2;
        File.WriteAllBytes(Path.Combine(w.Folder, "scenes", "S.json"), bytes);
        var e = Assert.Throws<ContentException>(() => w.Engine.LoadSceneNow("S"));
        Assert.Equal("content/scenes/S.json", e.File);
        Assert.Equal("is not valid UTF-8 text (line 2)", e.Problem);
    }

    [Fact]
    public void A_long_value_is_cut_in_the_message_so_the_error_stays_one_short_line()
    {
        var longName = new string('x', 5000);
        // The raw string leaves \n as two characters, which JSON then reads as a line break. The
        // type name is therefore 5000 + 1 + 5000 = 10,001 characters long with a break in its
        // middle.
        using var w = World($$"""{ "objects": [ { "name": "A", "components": [ { "type": "{{longName}}\n{{longName}}" } ] } ] }""");
        var e = Assert.Throws<ContentException>(() => w.Engine.LoadSceneNow("S"));
        Assert.StartsWith("content/scenes/S.json, object '/A', field 'type': unknown component type 'xxx", e.Message);
        // The upper bound of 600 shows that the name was cut, as whole it would take over 10,000
        // characters.
        Assert.InRange(e.Message.Length, 60, 600);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Required_fields_are_checked_where_they_are_written_and_a_complete_component_loads()
    {
        // Gadget leaves out the required target. Broken uses it as it is, while Mended supplies
        // the target by an override.
        var files = new Dictionary<string, string>(Assets)
        {
            ["prefabs/Gadget.json"] = """{ "name": "Gadget", "components": [ { "type": "Probe" }, { "type": "Needy", "label": "gadget" } ] }""",
            ["scenes/Broken.json"] = """{ "objects": [ { "prefab": "Gadget" } ] }""",
            ["scenes/Mended.json"] = """{ "objects": [ { "prefab": "Gadget", "set": { ":Needy.target": "." } } ] }""",
        };
        using var w = new TestWorld(files);

        var e = Assert.Throws<ContentException>(() => w.Engine.LoadSceneNow("Broken"));
        // The fault is reported in the prefab's file, where the component is written, although it
        // came to light through a scene.
        Assert.Equal(("content/prefabs/Gadget.json", "/Gadget", "Needy.target"), (e.File, e.ObjectPath, e.Field));
        // A failed load must leave no half-built objects behind; the same engine goes on to load
        // Mended.
        Assert.Empty(w.Engine.Roots);

        w.Engine.LoadSceneNow("Mended");
        var needy = w.Engine.Find("/Gadget")!.GetComponent<Needy>()!;
        // The "." of the override means the object that carries the component, so target is the
        // Gadget itself. The required check must therefore look at the values after overrides are
        // applied.
        Assert.Equal(("gadget", needy.GameObject), (needy.Label, needy.Target));
    }

    [Fact]
    public void What_a_component_needs_in_its_scene_may_sit_anywhere_in_it_or_survive_from_the_scene_before()
    {
        // In Nested the Probe comes after the Lonely and one level deeper, so the need can't be
        // judged while A is being built. Alone has no Probe at all and would be refused by itself,
        // as the malformed scenes above show.
        var files = new Dictionary<string, string>
        {
            ["scenes/Nested.json"] = """{ "objects": [ { "name": "A", "components": [ { "type": "Lonely" } ] }, { "name": "B", "children": [ { "name": "C", "components": [ { "type": "Probe" } ] } ] } ] }""",
            ["scenes/Keeper.json"] = """{ "objects": [ { "name": "K", "components": [ { "type": "Probe" } ] } ] }""",
            ["scenes/Alone.json"] = """{ "objects": [ { "name": "A", "components": [ { "type": "Lonely" } ] } ] }""",
        };
        using var w = new TestWorld(files);
        w.Engine.LoadSceneNow("Nested");
        w.Engine.LoadSceneNow("Keeper");
        // Must come before the next load, which would otherwise remove K and with it the Probe
        // that Alone relies on.
        w.Engine.Find("/K")!.SurviveSceneLoads();
        w.Engine.LoadSceneNow("Alone");
        Assert.NotNull(w.Engine.Find("/A")!.GetComponent<Lonely>());
    }

    [Fact]
    public void A_long_load_reports_its_progress_up_to_every_object_and_logs_it_outside_the_trace()
    {
        // Each Crate is two objects, itself and its Lid, so 1500 of them and the parent Crowd make
        // 1500 x 2 + 1 = 3001, the total expected below.
        var crowd = string.Join(", ", Enumerable.Range(0, 1500).Select(i => $$"""{ "prefab": "Crate", "name": "C{{i}}" }"""));
        var files = new Dictionary<string, string>(Assets) { ["scenes/Crowd.json"] = $$"""{ "objects": [ { "name": "Crowd", "children": [ {{crowd}} ] } ] }""" };
        using var w = new TestWorld(files);
        var log = new List<string>();
        // The TestWorld serves here just for its folder; a separate engine is needed to set the
        // options. A LoadProgressAfter of zero makes the load report from the start, so the test
        // does not depend on a slow machine.
        var engine = new Engine(new EngineOptions { ContentRoot = w.Folder, LoadProgressAfter = TimeSpan.Zero, LogSink = log.Add });
        var reports = new List<SceneLoadProgress>();
        engine.LoadProgress = reports.Add;
        // This engine has to learn the component types of the test assembly before the load, or
        // "Holder" and "Probe" would be unknown types.
        engine.Registry.RegisterAll(typeof(SceneContentTests).Assembly);

        engine.LoadSceneNow("Crowd");

        Assert.NotEmpty(reports);
        Assert.All(reports, r => Assert.Equal(("Crowd", 3001), (r.Scene, r.Total)));
        // Comparing the counts with their sorted copy shows that progress never goes backwards;
        // equal neighbours are allowed.
        Assert.Equal(reports.Select(r => r.Built).Order(), reports.Select(r => r.Built));
        // The last report must reach the full total, so that a progress bar ends at its end.
        Assert.Equal(1f, reports[^1].Fraction);
        Assert.Contains(log, l => l.StartsWith("loading Crowd: 3,001 of 3,001 objects built", StringComparison.Ordinal));
        // How long a load takes is the machine's, not the game's: a scripted run's trace never carries it.
        Assert.DoesNotContain(engine.Log.TakeNew(), l => l.StartsWith("loading ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_prefab_that_contains_itself_is_reported_not_followed()
    {
        // Loop holds itself as a child, so a loader that simply followed the reference would never
        // finish.
        var files = new Dictionary<string, string>
        {
            ["prefabs/Loop.json"] = """{ "name": "Loop", "children": [ { "prefab": "Loop" } ] }""",
            ["scenes/S.json"] = """{ "objects": [ { "prefab": "Loop" } ] }""",
        };
        using var w = new TestWorld(files);
        var e = Assert.Throws<ContentException>(() => w.Engine.LoadSceneNow("S"));
        Assert.Contains("contains itself", e.Message);
    }
}

/// <summary>
/// The settings of textures/panel.png live in textures/panel.json and are read when the texture
/// loads. The file is optional, but a wrong one stops the picture from loading.
/// </summary>
public class PictureSettingsTests
{
    /// <summary>
    /// A null settings text means no file is written, and the border must then be 0. In the rows
    /// with a problem the border is not looked at. The last row shows that an unknown key is
    /// refused and not ignored.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, null)]
    [InlineData("""{ "sliceBorder": 30 }""", 30f, null)]
    [InlineData("""{ "sliceBorder": -2 }""", 0f, "cannot be negative")]
    [InlineData("""{ "slice": 2 }""", 0f, "picture settings have sliceBorder")]
    public void A_picture_may_carry_a_nine_slice_border_beside_it(string? settings, float border, string? problem)
    {
        var files = new Dictionary<string, string>();
        if (settings is not null) files["textures/panel.json"] = settings;
        using var w = new TestWorld(files);
        // With no settings file nothing has made the folder yet; where it exists, the call does
        // nothing.
        Directory.CreateDirectory(Path.Combine(w.Folder, "textures"));
        File.WriteAllBytes(Path.Combine(w.Folder, "textures", "panel.png"), TinyFiles.Png());
        if (problem is null)
        {
            Assert.Equal(border, w.Engine.Content.Texture("panel").SliceBorder);
            return;
        }
        var e = Assert.Throws<ContentException>(() => w.Engine.Content.Texture("panel"));
        // The picture itself is whole, so the error must point at the settings file and not at the
        // PNG.
        Assert.Equal("content/textures/panel.json", e.File);
        Assert.Contains(problem, e.Problem);
    }
}

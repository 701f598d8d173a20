using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;
using Slingfall.Platform.Ui;

namespace Slingfall.Game.Tests.Track;

/// <summary>
/// A road on its own: the real Ground, Block and Finish prefabs with a fixed camera (the level's placement, without
/// the follow camera), the real time manager, sound player and debug switches. The hero is a kinematic ball whose
/// hero component is switched off (it only registers); the level cycle and the menu are stand-ins whose components
/// are never created, so only their fields act. The stage loads a scene of its own from a content folder that shares everything else with
/// the real one.
/// </summary>
public sealed class TrackStage
{
    public const float FrameStep = 1f / 60f;

    static string RoadObjects(string groundSettings, int levelNum, int debugMode) => $$"""
        { "name": "Main Camera", "position": [0, 30, -6], "rotation": [61, 0, 0], "components": [ { "type": "Camera", "fieldOfView": 65 } ] },
        { "prefab": "Ground", "set": { {{groundSettings}} } },
        { "prefab": "Finish", "position": [0, 0, 60] },
        { "name": "Managers", "components": [
          { "type": "StandIns", "levelNumber": {{levelNum}}, "debugMode": {{debugMode}} },
          { "type": "ProgressSaver" }, { "type": "SoundManager" }, { "type": "DebugToggle" }, { "type": "TimeManager" }
        ] },
        { "name": "Hero", "children": [ { "name": "Ball", "position": [0, 0.45, 0], "components": [
          { "type": "Hero", "enabled": false, "bodyModel": "./Look", "aimArrow": ".", "burstParts": ".", "trail": "./Trail", "startCircle": "./Circle" },
          { "type": "RigidBody", "isKinematic": true, "useGravity": false },
          { "type": "SphereCollider", "radius": 0.45 }
        ], "children": [
          { "name": "Look", "components": [ { "type": "MeshRenderer", "material": "mHeroGood" } ] },
          { "name": "Trail", "components": [ { "type": "TrailRenderer" } ] },
          { "name": "Circle", "active": false, "components": [ { "type": "MeshRenderer" }, { "type": "StartCircle", "fadeMaterial": "mStartCircleFade" } ] }
        ] } ] }
        """;

    static readonly Lazy<string> contentRoot = new(MakeContentRoot);

    /// <param name="objects">More scene objects (prefab instances or plain objects), as scene JSON, after the road's own.</param>
    /// <param name="groundSettings">Overrides of the Ground prefab, as the entries of a scene's "set" object.</param>
    public TrackStage(string objects = "", string groundSettings = "", int levelNum = 1, int debugMode = 1, int seed = 1)
    {
        Engine = new Engine(new EngineOptions
        {
            ContentRoot = contentRoot.Value,
            Modules = new IGameModule[] { new GameModule() },
            Seed = seed,
            Services = e => PlatformServices.ForTests(() => e.Clock.FrameCount) with { Preferences = new MemoryPreferenceStore() },
        });
        Engine.Audio.RecordsStarted = true;
        Engine.Registry.Register<StandIns>();
        // Loading starts the scene's components at once: the stand-ins register while it is created.
        Engine.LoadSceneNow(SceneWith(RoadObjects(groundSettings, levelNum, debugMode) + (objects.Length > 0 ? ",\n" + objects : "")));
    }

    /// <summary>
    /// Makes the level cycle and the menu as stand-ins on an object that never switches on, so that only their
    /// fields act, and registers them as their own components would when created.
    /// </summary>
    public sealed class StandIns : Component
    {
        public int LevelNumber = 1;
        public int DebugMode = 1;

        protected override void OnCreate()
        {
            var holder = Engine.CreateObject("Stand-ins");
            holder.SetActive(false);
            var game = holder.AddComponent<LevelCycle>();
            game.LevelNumber = LevelNumber;
            var menu = holder.AddComponent<MainMenu>();
            menu.DebugMode = DebugMode;
            menu.CoinsTotalLabel = Engine.CreateObject("Coins", holder).AddComponent<UiText>();
            Engine.Managers.Replace(game);
            Engine.Managers.Replace(menu);
        }
    }

    public Engine Engine { get; }
    public Road Ground => Engine.Managers.Get<Road>();
    public TimeManager Time => Engine.Managers.Get<TimeManager>();
    public Transform Camera => Engine.Render.MainCamera!.Transform;
    public Transform Hero => Engine.Managers.Get<Hero>().Transform;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(FrameStep);
    }

    /// <summary>Runs frames until exactly <paramref name="n"/> more physics steps have run.</summary>
    public void Steps(int n)
    {
        int end = Engine.Clock.StepCount + n;
        while (Engine.Clock.StepCount < end) Frames();
        if (Engine.Clock.StepCount != end) throw new InvalidOperationException("A frame ran more than one physics step; step-exact tests need the default frame and step lengths.");
    }

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; false if it never did.</summary>
    public bool FramesUntil(Func<bool> done, int limit = 3000)
    {
        for (int i = 0; i < limit && !done(); i++) Frames();
        return done();
    }

    public GameObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    /// <summary>The block registered at column <paramref name="c"/> (0..11) of the row centred on <paramref name="z"/>, if any.</summary>
    public RoadBlock? Block(int c, float z)
    {
        var at = new Vector3((c - 5.5f) * Road.BlockSize, 0, z);
        return Ground.HasBlock(at) ? Ground.GetBlock(at) : null;
    }

    public IEnumerable<RoadBlock> Blocks => Ground.BlocksByPosition.Values;

    // The real content, folder by folder, with a scenes folder that holds only stages.
    static string MakeContentRoot()
    {
        var real = ContentFolder.Locate();
        var root = Directory.CreateTempSubdirectory("slingfall-track-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(root, recursive: true);
        foreach (var dir in Directory.EnumerateDirectories(real))
        {
            var name = Path.GetFileName(dir);
            if (name != "scenes") Directory.CreateSymbolicLink(Path.Combine(root, name), dir);
        }
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        return root;
    }

    static readonly object sceneFiles = new();

    /// <summary>A scene of <paramref name="objects"/>, written once per distinct text.</summary>
    static string SceneWith(string objects)
    {
        var text = "{ \"objects\": [\n" + objects + "\n] }";
        var name = "TrackStage" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..12];
        var path = Path.Combine(contentRoot.Value, "scenes", name + ".json");
        lock (sceneFiles)
            if (!File.Exists(path)) File.WriteAllText(path, text);
        return name;
    }
}

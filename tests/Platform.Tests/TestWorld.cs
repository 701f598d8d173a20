/*
 * Gives a test its own engine over a uniquely named temporary folder, and a component that records
 * what is called on it. The constructor fills the folder before it builds the engine, Frames then
 * advances that engine, and Dispose deletes the folder. TestModule registers this assembly's
 * components, Probe among them.
 */
using Slingfall.Platform;

namespace Slingfall.Platform.Tests;

/// <summary>An engine on a temporary content folder, with this test assembly's components registered.</summary>
public sealed class TestWorld : IDisposable
{
    sealed class TestModule : IGameModule
    {
        public void Register(ComponentRegistry registry) => registry.RegisterAll(typeof(TestWorld).Assembly);
    }

    public TestWorld(IReadOnlyDictionary<string, string>? files = null, int width = 540, int height = 960)
    {
        Folder = Path.Combine(Path.GetTempPath(), "slingfall-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Folder, "scenes"));
        foreach (var (name, text) in files ?? new Dictionary<string, string>())
        {
            var path = Path.Combine(Folder, name);
            // A name may include a subfolder, as in "scenes/a.txt", and WriteAllText does not
            // create missing folders.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        Engine = new Engine(new EngineOptions { ContentRoot = Folder, Modules = new[] { new TestModule() }, ScreenWidth = width, ScreenHeight = height });
    }

    public string Folder { get; }
    public Engine Engine { get; }

    public void Frames(int n)
    {
        // The step is fixed, not measured, so 60 frames stand for one second of game time however
        // long they take.
        for (int i = 0; i < n; i++) Engine.RunFrame(1f / 60f);
    }

    public void Dispose()
    {
        // An IOException, as from a file still in use, leaves the folder behind instead of failing
        // the test.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Records the lifecycle calls it gets, in order, into a shared list.</summary>
public sealed class Probe : Component
{
    public List<string>? Journal;
    public string Tag = "";
    public int Created, Started, Frames, Steps, Removed;

    /// <summary>
    /// Tag tells apart probes that share a Journal. Without a Journal nothing is listed, but the
    /// counters still rise.
    /// </summary>
    void Note(string what) => Journal?.Add($"{Tag}:{what}");

    protected override void OnCreate() { Created++; Note("create"); }
    protected override void OnStart() { Started++; Note("start"); }
    protected override void OnFrame() { Frames++; Note("frame"); }
    protected override void OnStep() { Steps++; Note("step"); }
    protected override void OnRemove() { Removed++; Note("remove"); }

    public void Ping() => Note("ping");
}

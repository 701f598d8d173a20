using Slingfall.Desktop.Scripting;

namespace Slingfall.Desktop;

/// <summary>Runs the game in a native window. Placeholder until the window backend lands.</summary>
public static class WindowRunner
{
    public static int Run(GameHost host, LaunchOptions o, ScriptPlayer? script)
    {
        _ = host; _ = o; _ = script;
        Console.Error.WriteLine("The window is not built yet; run with --headless.");
        return 1;
    }
}

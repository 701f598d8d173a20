using System.Runtime.InteropServices;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>Programs the window tests need, found on PATH.</summary>
public static class Tools
{
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string? Missing(Need need) => need switch
    {
        _ when Find("Xvfb") is null => "needs Xvfb for a virtual display: apt-get install -y xvfb libgl1-mesa-dri",
        Need.Mouse when Find("xdotool") is null => "needs xdotool to send real mouse events: apt-get install -y xdotool",
        Need.Sound when !NativeLibrary.TryLoad("libasound.so.2", out _) => "needs ALSA's library for a null sound device: apt-get install -y libasound2",
        _ => null,
    };
}

/// <summary>What a window test needs besides the game.</summary>
public enum Need { Display, Mouse, Sound }

/// <summary>A test that opens the real window on a virtual display; skipped, saying why, where a tool is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(Need need = Need.Display)
    {
        if (Tools.Missing(need) is { } why) Skip = "Window test skipped: " + why;
    }
}

/// <summary>A table of window cases; skipped, saying why, where Xvfb is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Tools.Missing(Need.Display) is { } why) Skip = "Window test skipped: " + why;
    }
}

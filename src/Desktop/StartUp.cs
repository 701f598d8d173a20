using System.Diagnostics;

namespace Slingfall.Desktop;

/// <summary>How long the start takes, counted from the moment the operating system made the process.</summary>
public static class StartUp
{
    public static double SecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Slingfall.Desktop;

/// <summary>How long the start takes, counted from the moment the operating system made the process.</summary>
public static class StartUp
{
    const string FirstPicture = "first picture ";

    /// <summary>
    /// The log line for the first picture on screen: seconds since the process started, and the moment itself, so a
    /// launcher that started the game through another program (<c>dotnet run</c>) can count from its own start.
    /// </summary>
    public static string FirstPictureLine()
    {
        using var self = Process.GetCurrentProcess();
        var now = DateTime.Now;
        return string.Create(CultureInfo.InvariantCulture,
            $"{FirstPicture}{(now - self.StartTime).TotalSeconds:0.000} s after the process started, at {now.ToUniversalTime():O}");
    }

    /// <summary>The moment of the first picture in a log, or null when it has no such line.</summary>
    public static DateTime? FirstPictureAt(IEnumerable<string> log)
    {
        var line = log.FirstOrDefault(l => l.StartsWith(FirstPicture, StringComparison.Ordinal));
        if (line is null) return null;
        var at = line[(line.LastIndexOf(" at ", StringComparison.Ordinal) + 4)..];
        return DateTime.Parse(at, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
    }
}

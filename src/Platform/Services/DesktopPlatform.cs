using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Slingfall.Platform.Services;

/// <summary>
/// The desktop: not mobile. Web addresses go to the system opener (xdg-open, open, explorer) as a single
/// argument with no shell in between, so nothing in an address can become a command.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    readonly Action<string> log;
    readonly Func<ProcessStartInfo, IDisposable?> start;

    public DesktopPlatform(string version, Action<string> log) : this(version, log, info => Process.Start(info)) { }

    internal DesktopPlatform(string version, Action<string> log, Func<ProcessStartInfo, IDisposable?> start)
    {
        ArgumentException.ThrowIfNullOrEmpty(version);
        Version = version;
        this.log = log;
        this.start = start;
    }

    /// <summary>
    /// For scripted and headless runs, which must never start a browser: addresses are checked as usual, then
    /// written to the log instead of opened.
    /// </summary>
    public static DesktopPlatform WithoutBrowser(string version, Action<string> log) =>
        new(version, log, info =>
        {
            log($"platform: not opening {info.ArgumentList[0]} in a scripted run");
            return null;
        });

    public bool IsMobile => false;
    public bool IsAndroid => false;
    public bool IsIOS => false;
    public string Version { get; }
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        if (!TryParseWebAddress(url, out var address))
        {
            log($"platform: refused to open '{url}': only http and https addresses are opened");
            return;
        }

        var info = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var _ = start(info);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log($"platform: could not start {OpenerProgram} for {address.AbsoluteUri}: {ex.Message}");
        }
    }

    static bool TryParseWebAddress(string? text, [NotNullWhen(true)] out Uri? address) =>
        Uri.TryCreate(text, UriKind.Absolute, out address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    internal static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}

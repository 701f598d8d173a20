namespace Slingfall.Platform.Services;

/// <summary>Test double: the device answers are set by the test, and opened addresses and quit requests are recorded.</summary>
public sealed class FakePlatform : IPlatform
{
    readonly List<string> openedUrls = new();

    public bool IsMobile { get; set; }
    public bool IsAndroid { get; set; }
    public bool IsIOS { get; set; }
    public string Version { get; set; } = "1.0.0";

    /// <summary>Every address passed to <see cref="OpenUrl"/>, in order, accepted or not.</summary>
    public IReadOnlyList<string> OpenedUrls => openedUrls;
    public int QuitRequests { get; private set; }
    public bool QuitRequested => QuitRequests > 0;

    public void OpenUrl(string url) => openedUrls.Add(url);
    public void Quit() => QuitRequests++;
}

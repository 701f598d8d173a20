/*
 * These tests check how the desktop hands web addresses to the system's opener, what it refuses,
 * and how it records a request to quit. Create passes in a start function that only notes the
 * process it was asked for, so no browser opens, and the tests then look at the started and log
 * lists. The last test covers the fake that stands in for a platform elsewhere.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Slingfall.Platform.Services.Tests;

public sealed class DesktopPlatformTests
{
    readonly List<string> log = new();
    readonly List<ProcessStartInfo> started = new();

    /// <summary>
    /// Returning null imitates a start that yields no process object; a test can pass its own
    /// function to imitate a failure.
    /// </summary>
    DesktopPlatform Create(Func<ProcessStartInfo, IDisposable?>? start = null) =>
        new("1.2.3", log.Add, start ?? (info => { started.Add(info); return null; }));

    [Theory]
    [InlineData("https://example.com/")]
    [InlineData("http://example.com/path?q=1&r=2")]
    [InlineData("https://example.com/?q=$(reboot);rm -rf ~")]
    [InlineData("https://example.com/a b\"c'")]
    public void A_web_address_goes_to_the_system_opener_as_one_argument_without_a_shell(string url)
    {
        Create().OpenUrl(url);

        var info = Assert.Single(started);
        Assert.Equal(DesktopPlatform.OpenerProgram, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Empty(info.Arguments);
        // The address is passed in its normalised form, so a space arrives as %20 and a double
        // quote as %22.
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
        Assert.Empty(log);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", info.FileName);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("")]
    public void Anything_but_an_http_or_https_address_is_refused_and_logged(string url)
    {
        Create().OpenUrl(url);

        Assert.Empty(started);
        // Refusal is told through the log alone; OpenUrl does not throw, even for an empty string.
        Assert.Contains("refused", Assert.Single(log));
    }

    [Fact]
    public void An_opener_that_fails_to_start_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when the program cannot be found.
        var platform = Create(_ => throw new Win32Exception(2, "No such file or directory"));

        platform.OpenUrl("https://example.com/");

        Assert.Contains("https://example.com/", Assert.Single(log));
    }

    [Theory]
    [InlineData("https://example.com/rate", "platform: not opening https://example.com/rate in a scripted run")]
    [InlineData("file:///etc/passwd", "platform: refused to open 'file:///etc/passwd': only http and https addresses are opened")]
    public void Without_a_browser_an_address_is_checked_as_usual_then_only_logged(string url, string line)
    {
        // The second case shows the order: the scheme is checked first, so a bad address gets the
        // refusal line even when nothing would be opened.
        DesktopPlatform.WithoutBrowser("1.2.3", log.Add).OpenUrl(url);

        Assert.Equal(line, Assert.Single(log));
    }

    [Fact]
    public void The_desktop_is_not_mobile_and_quitting_is_only_a_request()
    {
        var platform = Create();
        Assert.Equal((false, false, false, "1.2.3"), (platform.IsMobile, platform.IsAndroid, platform.IsIOS, platform.Version));
        Assert.False(platform.QuitRequested);

        platform.Quit();

        Assert.True(platform.QuitRequested);
    }

    [Fact]
    public void The_fake_records_addresses_and_quit_requests()
    {
        var platform = new FakePlatform { IsMobile = true, IsAndroid = true, Version = "2.0.0" };

        platform.OpenUrl("https://example.com/rate");
        platform.OpenUrl("mailto:x");
        platform.Quit();
        platform.Quit();

        // The fake keeps each address as given, without the scheme check, so "mailto:x" is
        // recorded too.
        Assert.Equal(["https://example.com/rate", "mailto:x"], platform.OpenedUrls);
        Assert.Equal(2, platform.QuitRequests);
        Assert.True(platform.QuitRequested);
    }
}

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// The fixture plays a one-shot sound every second and a looping one at full volume and more; through ALSA's
/// null device the window's sound player really opens the device, loads, plays, loops and stops them.
/// </summary>
public sealed class WindowSoundTests : IDisposable
{
    readonly TempDir dir = new();

    [WindowFact(Need.Sound)]
    public void SoundsPlayThroughARealDeviceWithoutAWarning()
    {
        using var display = new VirtualDisplay();
        // A null device has no clock of its own and spins a core: fine for a short run, never while timing.
        var alsa = dir.File("asound.conf", "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var script = dir.File("wait.txt", "wait 150\n");
        var environment = WindowFixture.Environment(display);
        environment["ALSA_CONFIG_PATH"] = alsa;
        var r = GameProcess.Run(new[] { "--window", "540x960", "--data", dir.Path, "--script", script, "--content", WindowFixture.ContentRoot }, TimeSpan.FromMinutes(2), environment);
        Assert.True(r.ExitCode == 0, $"the window run failed ({r.ExitCode}):\n{r.Stderr}");
        Assert.DoesNotContain("raylib Warning", r.Stderr);
    }

    public void Dispose() => dir.Dispose();
}

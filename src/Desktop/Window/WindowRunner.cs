using Slingfall.Desktop.Autoplay;
using Slingfall.Desktop.Scripting;
using Slingfall.Desktop.Window;

namespace Slingfall.Desktop;

/// <summary>
/// Runs the game in a native window until it is closed, the game quits, the frame count is reached, the script
/// ends or the autoplayer is done. A script or the autoplayer replaces the mouse, and then frames step exactly
/// 1/60 s, as in headless runs; otherwise frames step by the measured time. The screenshot is the last frame drawn.
/// </summary>
public static class WindowRunner
{
    public static int Run(GameHost host, LaunchOptions o, ScriptPlayer? script)
    {
        var engine = host.Engine;
        using var window = GameWindow.Open(engine, o);
        var auto = o.Autoplay ? new Autoplayer(engine) : null;
        engine.LoadSceneNow(GameHost.FirstScene);
        window.ShowFirstPicture();
        engine.Log.Write(StartUp.FirstPictureLine());
        using var frames = script?.Frames(engine).GetEnumerator();
        bool scripted = frames is not null || auto is not null;
        bool minimisedSeen = false;
        while (!window.CloseRequested && !engine.QuitRequested)
        {
            if (o.Frames is int limit && engine.Clock.FrameCount >= limit) break;
            // One frame lets the game see the window go (it pauses play); then the clocks stand still.
            if (window.IsMinimised && minimisedSeen)
            {
                window.Idle();
                continue;
            }
            minimisedSeen = window.IsMinimised;
            if (frames is not null && !frames.MoveNext()) break;
            if (frames is null && auto is { IsDone: true }) break;
            auto?.BeforeFrame();
            window.RunFrame(feedInput: !scripted, fixedStep: scripted ? HeadlessRunner.FrameStep : null);
        }
        if (o.ScreenshotFile is { } file)
        {
            try { window.SaveScreenshot(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Console.Error.WriteLine(e.Message);
                return ExitCode.Failed;
            }
        }
        return ExitCode.Success;
    }
}

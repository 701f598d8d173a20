using Slingfall.Desktop.Scripting;

namespace Slingfall.Desktop;

/// <summary>Runs the game without a window, exactly 1/60 s a frame, until the script quits or ends, the frame count is reached or the game asks to quit.</summary>
public static class HeadlessRunner
{
    public const float FrameStep = 1f / 60f;

    public static int Run(GameHost host, LaunchOptions o, ScriptPlayer? script)
    {
        var engine = host.Engine;
        engine.LoadSceneNow(GameHost.FirstScene);
        var frames = script?.Frames(engine).GetEnumerator();
        while (true)
        {
            if (o.Frames is int limit && engine.Clock.FrameCount >= limit) break;
            if (frames is not null && !frames.MoveNext()) break;
            engine.RunFrame(FrameStep);
            if (engine.QuitRequested) break;
        }
        return 0;
    }
}

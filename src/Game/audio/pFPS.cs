using System.Globalization;
using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The frame rate averaged over the last 60 frames, in a text label that the debug mode shows.</summary>
public sealed class pFPS : Component
{
    public UiText? tFPS;
    readonly List<float> lFPS = new();
    int fpsIndex;
    int fpsCount = 60;

    protected override void OnCreate() => Required.Field(tFPS, this, nameof(tFPS));

    protected override void OnStart()
    {
        for (int i = 0; i < fpsCount; i++) lFPS.Add(0);
    }

    protected override void OnFrame()
    {
        var clock = Engine.Clock;
        // Real frames per second whatever the time scale; a paused game (scale 0) has no game step to divide by.
        float sample = clock.DeltaTime > 0f ? 1f / clock.DeltaTime * clock.TimeScale : 1f / clock.UnscaledDeltaTime;
        lFPS[fpsIndex] = sample;
        fpsIndex = (fpsIndex + 1) % fpsCount;
        float sum = 0;
        foreach (var s in lFPS) sum += s;
        tFPS!.Text = "FPS = " + (sum / fpsCount).ToString("F0", CultureInfo.InvariantCulture);
    }
}

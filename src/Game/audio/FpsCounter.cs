using System.Globalization;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The frame rate averaged over the last 60 frames, in a text label that the debug mode shows.</summary>
public sealed class FpsCounter : Component
{
    [Content, Required] UiText? label;
    readonly List<float> samples = new();
    int sampleIndex;
    int sampleCount = 60;

    protected override void OnStart()
    {
        for (int i = 0; i < sampleCount; i++) samples.Add(0);
    }

    protected override void OnFrame()
    {
        var clock = Engine.Clock;
        // Real frames per second whatever the time scale; a paused game (scale 0) has no game step to divide by.
        float sample = clock.DeltaTime > 0f ? 1f / clock.DeltaTime * clock.TimeScale : 1f / clock.UnscaledDeltaTime;
        samples[sampleIndex] = sample;
        sampleIndex = (sampleIndex + 1) % sampleCount;
        float sum = 0;
        foreach (var s in samples) sum += s;
        label!.Text = "FPS = " + (sum / sampleCount).ToString("F0", CultureInfo.InvariantCulture);
    }
}

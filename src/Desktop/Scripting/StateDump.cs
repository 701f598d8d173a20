/*
 * Turns the engine's clock, scene, fog, log and preferences, plus the recorded analytics events,
 * into one JSON object. Line fills a fresh buffer on every call, lending its open writer to
 * GameTrace.Write partway through. A call is more than a read: it collects events and log entries
 * through TakeNew and saves the preferences.
 */
using System.Text;
using System.Text.Json;
using Slingfall.Game;
using Slingfall.Platform;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Scripting;

/// <summary>Writes one JSON line describing the state at the end of the last frame, for a scripted session's trace.</summary>
public sealed class StateDump
{
    readonly Engine engine;
    readonly RecordingAnalytics events;

    public StateDump(Engine engine, RecordingAnalytics events)
    {
        this.engine = engine;
        this.events = events;
    }

    public string Line()
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes its pending JSON into the buffer, so the bytes may be read
        // only after this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", engine.Clock.FrameCount);
            // Six decimals keep the trace short: 1.23456789 becomes 1.234568. WriteNumber throws
            // on NaN or infinity.
            w.WriteNumber("time", Math.Round(engine.Clock.Time, 6));
            w.WriteString("scene", engine.ActiveSceneName);
            w.WriteNumber("timeScale", Math.Round(engine.Clock.TimeScale, 6));
            w.WriteNumber("fixedDeltaTime", Math.Round(engine.Clock.FixedDeltaTime, 6));
            // The root object is still open here, so this must add whole named properties and
            // close whatever it opens.
            GameTrace.Write(w, engine);
            w.WriteStartObject("fog");
            w.WriteBoolean("enabled", engine.Render.Fog.Enabled);
            w.WriteNumber("density", Math.Round(engine.Render.Fog.Density, 6));
            w.WriteEndObject();
            w.WriteStartArray("events");
            foreach (var e in events.TakeNew())
            {
                w.WriteStartArray();
                w.WriteStringValue(e.Kind);
                // A finished event is [kind, completed, score, level], any other [kind, level], so
                // the level is last in both. A missing result reads as false and 0.
                if (e.Kind == AnalyticsEvent.FinishedKind)
                {
                    w.WriteBooleanValue(e.Completed ?? false);
                    w.WriteNumberValue(Math.Round(e.Score ?? 0f, 4));
                }
                w.WriteStringValue(e.Level);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("log");
            foreach (var l in engine.Log.TakeNew()) w.WriteStringValue(l);
            w.WriteEndArray();
            w.WriteStartObject("prefs");
            // What a dump shows of the store is on disk by the time the line is out: a run killed after it keeps it.
            engine.Services.Preferences.Save();
            foreach (var (k, v) in engine.Services.Preferences.Snapshot()) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The writer does not indent by default and escapes line breaks inside strings, so this is
        // a single line with no newline at its end.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

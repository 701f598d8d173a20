using System.Numerics;
using Slingfall.Game;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;

namespace Slingfall.ContentFuzz;

/// <summary>What one mutant came to, with the message or exception that says why.</summary>
public sealed record FuzzResult(Mutant Mutant, FuzzOutcome Outcome, string Detail);

/// <summary>
/// Loads a mutant in this process, in an engine of its own on a copy of the content that holds the damaged file,
/// then plays a second of the level with one fling, all within a time limit.
/// </summary>
public static class FuzzRunner
{
    const float FrameStep = 1f / 60f;

    public static FuzzResult Run(Mutant mutant, TimeSpan limit)
    {
        FuzzResult? result = null;
        using var copy = new ContentCopy(new Dictionary<string, byte[]> { [mutant.File] = mutant.Bytes });
        var worker = new Thread(() => result = LoadAndPlay(mutant, copy.Root)) { IsBackground = true, Name = $"mutant {mutant.Number}" };
        worker.Start();
        if (!worker.Join(limit)) return new FuzzResult(mutant, FuzzOutcome.Hang, $"still running after {limit.TotalSeconds:0.#} s");
        return result!;
    }

    static FuzzResult LoadAndPlay(Mutant mutant, string contentRoot)
    {
        try
        {
            var engine = new Engine(new EngineOptions
            {
                ContentRoot = contentRoot,
                Modules = new IGameModule[] { new GameModule() },
                Seed = mutant.Number,
                Services = e => PlatformServices.ForTests(() => e.Clock.FrameCount) with { Preferences = new MemoryPreferenceStore() },
            });
            engine.LoadSceneNow(mutant.Scene);
            Play(engine);
            return new FuzzResult(mutant, FuzzOutcome.Loaded, "");
        }
        catch (ContentException e)
        {
            // The file may be named as the place of the error or within the problem (an override of a prefab's child).
            bool named = e.File == mutant.Shown || e.Message.Contains(mutant.Shown, StringComparison.Ordinal);
            return new FuzzResult(mutant, named ? FuzzOutcome.ContentError : FuzzOutcome.ContentErrorElsewhere, e.Message);
        }
        catch (Exception e)
        {
            return new FuzzResult(mutant, FuzzOutcome.Unhandled, e.ToString());
        }
    }

    /// <summary>Half a second of waiting, a fling from the screen's centre, and half a second of flight.</summary>
    static void Play(Engine engine)
    {
        var centre = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f);
        for (int i = 0; i < 30; i++) engine.RunFrame(FrameStep);
        for (int i = 0; i <= 10; i++)
        {
            engine.Input.Feed(true, centre + new Vector2(-20, -150) * i / 10);
            engine.RunFrame(FrameStep);
        }
        engine.Input.Feed(false, engine.Input.FedPosition);
        for (int i = 0; i < 30; i++) engine.RunFrame(FrameStep);
    }
}

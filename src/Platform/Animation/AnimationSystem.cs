namespace Slingfall.Platform.Animation;

/// <summary>Advances the clip players that are on, once per frame after the delayed calls and routines.</summary>
public sealed class AnimationSystem
{
    readonly Engine engine;
    // In the order they were switched on. A player switched off leaves a gap, closed before the next advance, so a
    // scene of forty thousand coins goes on and off in linear time and the others keep their order.
    readonly List<ClipPlayer?> players = new();
    int gaps;
    // The players as they were when the frame's advance began: an event may add or remove some.
    readonly List<ClipPlayer> advancing = new();

    internal AnimationSystem(Engine engine) => this.engine = engine;

    internal void Register(ClipPlayer p)
    {
        if (p.AnimationIndex >= 0) return;
        p.AnimationIndex = players.Count;
        players.Add(p);
    }

    internal void Unregister(ClipPlayer p)
    {
        if (p.AnimationIndex < 0) return;
        players[p.AnimationIndex] = null;
        p.AnimationIndex = -1;
        gaps++;
    }

    void CloseGaps()
    {
        int kept = 0;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p is null) continue;
            p.AnimationIndex = kept;
            players[kept++] = p;
        }
        players.RemoveRange(kept, players.Count - kept);
        gaps = 0;
    }

    internal void Advance()
    {
        float game = engine.Clock.DeltaTime;
        float real = engine.Clock.UnscaledDeltaTime;
        if (gaps > 0) CloseGaps();
        advancing.Clear();
        advancing.AddRange(players!);
        foreach (var p in advancing)
            if (p.IsOn) p.Advance(game, real);
    }
}

namespace Slingfall.Platform.Animation;

/// <summary>Advances the clip players that are on, once per frame after the delayed calls and routines.</summary>
public sealed class AnimationSystem
{
    readonly Engine engine;
    readonly List<ClipPlayer> players = new();
    // The players as they were when the frame's advance began: an event may add or remove some.
    readonly List<ClipPlayer> advancing = new();

    internal AnimationSystem(Engine engine) => this.engine = engine;

    internal void Register(ClipPlayer p) { if (!players.Contains(p)) players.Add(p); }
    internal void Unregister(ClipPlayer p) => players.Remove(p);

    internal void Advance()
    {
        float game = engine.Clock.DeltaTime;
        float real = engine.Clock.UnscaledDeltaTime;
        advancing.Clear();
        advancing.AddRange(players);
        foreach (var p in advancing)
            if (p.IsOn) p.Advance(game, real);
    }
}

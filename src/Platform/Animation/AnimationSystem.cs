namespace Slingfall.Platform.Animation;

/// <summary>Advances the clip players that are on, once per frame after the delayed calls and routines.</summary>
public sealed class AnimationSystem
{
    readonly Engine engine;
    readonly List<ClipPlayer> players = new();

    internal AnimationSystem(Engine engine) => this.engine = engine;

    internal void Register(ClipPlayer p) { if (!players.Contains(p)) players.Add(p); }
    internal void Unregister(ClipPlayer p) => players.Remove(p);

    internal void Advance()
    {
        float game = engine.Clock.DeltaTime;
        float real = engine.Clock.UnscaledDeltaTime;
        foreach (var p in players.ToArray())
            if (p.IsOn) p.Advance(game, real);
    }
}

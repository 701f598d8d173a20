namespace Slingfall.Platform.Audio;

/// <summary>A clip that started playing, with the volume its source had then.</summary>
public readonly record struct PlayedSound(string Clip, float Volume);

/// <summary>
/// The audio model: the sources that are on and what started playing. Headless it only keeps count; the window
/// backend turns the sources into sound. Play time runs in real seconds, like sound does, and stands still for
/// a source held by a pause.
/// </summary>
public sealed class AudioSystem
{
    readonly Engine engine;
    readonly List<AudioSource> sources = new();
    // Room for every source there is, kept as they are made: a game that makes its sources with a scene and turns
    // them on as effects play allocates nothing then.
    int sourcesMade;
    readonly List<PlayedSound> started = new();

    internal AudioSystem(Engine engine) => this.engine = engine;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>
    /// Whether the sounds that start are kept for <see cref="TakeStarted"/> (and the game's own record of its
    /// effects): on for a scripted session or a test that reads them; off, a whole session of play keeps nothing.
    /// </summary>
    public bool RecordsStarted { get; set; }

    /// <summary>The sounds that started since the previous call (while <see cref="RecordsStarted"/> is on).</summary>
    public List<PlayedSound> TakeStarted()
    {
        var list = new List<PlayedSound>(started);
        started.Clear();
        return list;
    }

    internal void SourceMade() => sources.EnsureCapacity(++sourcesMade);
    internal void SourceGone() => sourcesMade--;
    internal void Register(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Unregister(AudioSource s) => sources.Remove(s);
    internal void Started(AudioSource s)
    {
        if (RecordsStarted) started.Add(new PlayedSound(s.Clip!.Name, s.Volume));
    }

    internal void Advance()
    {
        float dt = engine.Clock.UnscaledDeltaTime;
        foreach (var s in sources)
            if (s.PlayTime >= 0f && !s.IsHeld) s.PlayTime += dt;
    }

    /// <summary>The pause began: every sound playing now holds, except those that play through a pause.</summary>
    internal void HoldPlaying()
    {
        foreach (var s in sources)
            if (s.IsPlaying && !s.PlaysThroughPause) s.IsHeld = true;
    }

    internal void ReleaseHeld()
    {
        foreach (var s in sources) s.IsHeld = false;
    }
}

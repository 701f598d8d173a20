using Slingfall.Platform;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The game's one audio component: sound effects by name on sources of their own, one looping music track, and the two persisted mute switches.</summary>
public sealed class SoundManager : GameComponent, IContentCheck
{
    /// <summary>The tint of a switch's button while it is off.</summary>
    static readonly Color mutedTint = Color.FromBytes(164, 82, 82);


    string currentMusicName = "";
    AudioSource? musicSource;
    public bool IsMusicMuted;
    public bool IsSoundMuted;
    float soundVolumeScale = 1.25f;
    // Effects play all through the game: a source whose clip has had its time goes back to the spares for the next
    // effect, and the sources for the most effects a level has sounding at once are made with the scene, so that
    // playing one allocates nothing.
    const int SourcesAhead = 8;
    readonly List<(AudioSource Source, double ReleaseAt)> sounding = new(16);
    readonly Stack<AudioSource> spareSources = new(16);
    readonly List<(string Name, float Volume)> playedSounds = new();

    ProgressSaver Saver => Engine.Managers.Get<ProgressSaver>();

    /// <summary>
    /// Effects are played by name from all over the game, so every sound is read with the first scene that has the
    /// player: a damaged file stops that load instead of the coin pickup that would first play it.
    /// </summary>
    public void CheckContent(ContentCheck check)
    {
        foreach (var name in Engine.Content.SoundNames) Engine.Content.Audio(name);
    }

    protected override void OnCreate()
    {
        // The first one serves; later copies stay alive and are never used.
        Engine.Managers.Claim(this);
    }

    protected override void OnStart()
    {
        LoadMutes();
        for (int i = 0; i < SourcesAhead; i++)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Enabled = false;
            spareSources.Push(source);
        }
    }

    void LoadMutes()
    {
        IsMusicMuted = Saver.LoadInt("isMuteMusic") != 0;
        IsSoundMuted = Saver.LoadInt("isMuteSound") != 0;
    }

    /// <summary>Each effect gets a source of its own, released once the clip has had time to end, so effects overlap freely.</summary>
    public void PlaySound(string soundName, float vol) => Play(soundName, vol, isInterfaceSound: false);

    /// <summary>Interface sounds play through a pause; the game's sounds hold while it lasts.</summary>
    void Play(string soundName, float vol, bool isInterfaceSound)
    {
        if (IsSoundMuted) return;
        // The content keeps every sound read by the first scene's check, so looking one up allocates nothing.
        var clip = Engine.Content.Audio(soundName);
        if (clip is null) return;
        var source = spareSources.TryPop(out var spare) ? spare : GameObject.AddComponent<AudioSource>();
        source.Enabled = true;
        source.Clip = clip;
        source.Volume = soundVolumeScale * vol;
        source.PlaysThroughPause = isInterfaceSound;
        source.Play();
        if (Engine.Audio.RecordsStarted) playedSounds.Add((soundName, vol));
        // Released in game time, as the delayed call runs: slow motion keeps a source longer than its clip.
        sounding.Add((source, Engine.Clock.Time + clip.Length));
        Invoke(nameof(ReleaseEnded), clip.Length);
    }

    /// <summary>
    /// The effects played since the previous call, with the volume their callers passed (before the global factor);
    /// kept only while <see cref="AudioSystem.RecordsStarted"/> is on.
    /// </summary>
    public List<(string Name, float Volume)> TakePlayed()
    {
        var list = new List<(string Name, float Volume)>(playedSounds);
        playedSounds.Clear();
        return list;
    }

    /// <summary>One call per effect, due when its clip has had its time: every source due by now goes back to the spares.</summary>
    void ReleaseEnded()
    {
        double now = Engine.Clock.Time + DueTolerance;
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            var (source, releaseAt) = sounding[i];
            if (releaseAt > now) continue;
            sounding.RemoveAt(i);
            source.Stop();
            source.Enabled = false;
            spareSources.Push(source);
        }
    }

    /// <summary>The slack the delayed calls give a due time, so the call of an effect always finds it due.</summary>
    const double DueTolerance = 1e-9;

    public void PlayClick() => Play("mClick01", 1, isInterfaceSound: true);
    public void PlaySoftClick() => Play("mClick02", 0.75f, isInterfaceSound: true);

    public void PlayMusic(string name, float vol)
    {
        LoadMutes();
        if (name == currentMusicName) return;
        currentMusicName = name;
        if (musicSource.IsSet()) Engine.Destroy(musicSource);
        var source = GameObject.AddComponent<AudioSource>();
        musicSource = source;
        source.Clip = Engine.Content.Audio("Audio/" + currentMusicName);
        source.Loop = true;
        source.Volume = IsMusicMuted ? 0 : vol;
        source.Play();
    }

    public void PauseMusic()
    {
        if (musicSource.IsSet()) musicSource.Volume = 0;
    }

    /// <summary>Back to the full level, not the volume first passed to <see cref="PlayMusic"/>.</summary>
    public void ResumeMusic()
    {
        if (!IsMusicMuted && musicSource.IsSet()) musicSource.Volume = 1;
    }

    public void ToggleMusic(Button bMusic)
    {
        IsMusicMuted = !IsMusicMuted;
        TintSwitch(bMusic, IsMusicMuted);
        if (musicSource.IsSet()) musicSource.Volume = IsMusicMuted ? 0 : 1;
        Saver.SaveInt("isMuteMusic", IsMusicMuted ? 1 : 0);
    }

    /// <summary>Sounds already playing go on.</summary>
    public void ToggleSound(Button bSound)
    {
        IsSoundMuted = !IsSoundMuted;
        TintSwitch(bSound, IsSoundMuted);
        Saver.SaveInt("isMuteSound", IsSoundMuted ? 1 : 0);
    }

    public void InitSoundSwitch(Button bSound)
    {
        LoadMutes();
        TintSwitch(bSound, IsSoundMuted);
    }

    static void TintSwitch(Button button, bool muted) => button.Image!.Color = muted ? mutedTint : Color.White;
}

using System.Collections;
using Slingfall.Platform;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The game's one audio component: sound effects by name on fresh sources, one looping music track, and the two persisted mute switches.</summary>
public sealed class pMedia : pObj
{
    [ThreadStatic] static pMedia? MEDIA;

    /// <summary>The tint of a switch's button while it is off.</summary>
    static readonly Color colorMuted = Color.FromBytes(164, 82, 82);

    public static pMedia? media() => MEDIA;

    string musicName = "";
    AudioSource? lastMusicSource;
    public bool isMuteMusic;
    public bool isMuteSound;
    float soundGlobalVol = 1.25f;
    readonly List<(string Name, float Volume)> played = new();

    static pSaver saver => pSaver.saver();

    protected override void OnCreate()
    {
        // The first one serves; later copies stay alive and are never used.
        if (!MEDIA.IsSet()) MEDIA = this;
    }

    protected override void OnStart() => load();

    void load()
    {
        isMuteMusic = saver.loadInt("isMuteMusic") != 0;
        isMuteSound = saver.loadInt("isMuteSound") != 0;
    }

    /// <summary>Each effect gets its own source, released once the clip has had time to end, so effects overlap freely.</summary>
    public void playSound(string soundName, float vol)
    {
        if (isMuteSound) return;
        var clip = Engine.Content.Audio("Audio/" + soundName);
        if (clip is null) return;
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = soundGlobalVol * vol;
        source.Play();
        played.Add((soundName, vol));
        StartRoutine(soundEnded(source, clip.Length));
    }

    /// <summary>The effects that started since the previous call, with the volume their callers passed (before the global factor).</summary>
    public List<(string Name, float Volume)> TakePlayed()
    {
        var list = new List<(string Name, float Volume)>(played);
        played.Clear();
        return list;
    }

    /// <summary>Waits in game time, so slow motion keeps a source longer than its clip.</summary>
    IEnumerator soundEnded(AudioSource audioSource, float delayTime)
    {
        yield return Wait.ForSeconds(delayTime);
        Engine.Destroy(audioSource);
    }

    public void playClick() => playSound("mClick01", 1);
    public void playClick2() => playSound("mClick02", 0.75f);

    public void playMusic(string musicName_, float vol)
    {
        load();
        if (musicName_ == musicName) return;
        musicName = musicName_;
        if (lastMusicSource.IsSet()) Engine.Destroy(lastMusicSource);
        var source = GameObject.AddComponent<AudioSource>();
        lastMusicSource = source;
        source.Clip = Engine.Content.Audio("Audio/" + musicName);
        source.Loop = true;
        source.Volume = isMuteMusic ? 0 : vol;
        source.Play();
    }

    public void pauseMusic()
    {
        if (lastMusicSource.IsSet()) lastMusicSource.Volume = 0;
    }

    /// <summary>Back to the full level, not the volume first passed to <see cref="playMusic"/>.</summary>
    public void continueMusic()
    {
        if (!isMuteMusic && lastMusicSource.IsSet()) lastMusicSource.Volume = 1;
    }

    public void muteMusic(Button bMusic)
    {
        isMuteMusic = !isMuteMusic;
        tint(bMusic, isMuteMusic);
        if (lastMusicSource.IsSet()) lastMusicSource.Volume = isMuteMusic ? 0 : 1;
        saver.saveInt("isMuteMusic", isMuteMusic ? 1 : 0);
    }

    /// <summary>Sounds already playing go on.</summary>
    public void muteSound(Button bSound)
    {
        isMuteSound = !isMuteSound;
        tint(bSound, isMuteSound);
        saver.saveInt("isMuteSound", isMuteSound ? 1 : 0);
    }

    public void initMutes(Button bSound)
    {
        load();
        tint(bSound, isMuteSound);
    }

    static void tint(Button button, bool muted) => button.Image!.Color = muted ? colorMuted : Color.White;
}

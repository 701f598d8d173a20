using Raylib_cs;
using Slingfall.Platform;
using Slingfall.Platform.Audio;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Turns the audio model into sound. Each source gets its own voice: an alias of its clip's sound (aliases
/// share the samples, so many sources can play one clip at once), or a music stream for a looping source,
/// which loops without a gap. A source starts when its play count grows, follows its volume every frame
/// (clamped to 1), holds while a pause holds it and stops when it stops or disappears; the voice of a source
/// that went serves the next one. Without a sound device it does nothing at all.
/// </summary>
internal sealed class SoundPlayer : IDisposable
{
    interface IVoice : IDisposable
    {
        void Play();
        void Stop();
        void Update(float volume);
        void Hold(bool held);
    }

    sealed class SoundVoice : IVoice
    {
        Sound sound;
        Sound alias;
        public SoundVoice(Sound source) => Open(source);

        /// <summary>Points the voice at another sound; an alias of the same sound stays as it is.</summary>
        public void Open(Sound source)
        {
            if (alias.Stream.Buffer != IntPtr.Zero)
            {
                Raylib.StopSound(alias);
                if (sound.Stream.Buffer == source.Stream.Buffer) return;
                Raylib.UnloadSoundAlias(alias);
            }
            sound = source;
            alias = Raylib.LoadSoundAlias(source);
        }

        public void Play() => Raylib.PlaySound(alias);
        public void Stop() => Raylib.StopSound(alias);
        public void Update(float volume) => Raylib.SetSoundVolume(alias, volume);
        public void Hold(bool held)
        {
            if (held) Raylib.PauseSound(alias);
            else Raylib.ResumeSound(alias);
        }
        public void Dispose() { Raylib.StopSound(alias); Raylib.UnloadSoundAlias(alias); }
    }

    sealed class MusicVoice : IVoice
    {
        Music music;
        public MusicVoice(string path)
        {
            music = Raylib.LoadMusicStream(path);
            music.Looping = true;
        }
        public void Play() { Raylib.StopMusicStream(music); Raylib.PlayMusicStream(music); }
        public void Stop() => Raylib.StopMusicStream(music);
        public void Update(float volume)
        {
            Raylib.SetMusicVolume(music, volume);
            Raylib.UpdateMusicStream(music);
        }
        public void Hold(bool held)
        {
            if (held) Raylib.PauseMusicStream(music);
            else Raylib.ResumeMusicStream(music);
        }
        public void Dispose() { Raylib.StopMusicStream(music); Raylib.UnloadMusicStream(music); }
    }

    sealed class Voice
    {
        public required IVoice Output;
        public AudioClip Clip = null!;
        public bool Loop;
        public int PlayCount;
        public bool Seen;
        public bool Held;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = new();
    // Effects come and go all through play: the voice of one that ended serves the next.
    readonly Stack<Voice> spareVoices = new();

    public SoundPlayer(bool deviceReady) => Enabled = deviceReady;

    public bool Enabled { get; }

    public void Update(Engine engine)
    {
        if (!Enabled) return;
        foreach (var v in voices.Values) v.Seen = false;
        // By index: walking the list through its interface would box an enumerator every frame.
        var sources = engine.Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var clip = source.Clip;
            if (clip is null) continue;
            if (voices.TryGetValue(source, out var voice) && (voice.Clip != clip || voice.Loop != source.Loop))
            {
                Release(voice);
                voices.Remove(source);
                voice = null;
            }
            if (voice is null)
            {
                voice = Take(clip, source.Loop);
                // A fresh voice counts the play that made the source audible, if it is playing now.
                voice.PlayCount = source.IsPlaying ? source.PlayCount - 1 : source.PlayCount;
                voices[source] = voice;
            }
            voice.Seen = true;
            if (source.PlayCount != voice.PlayCount)
            {
                voice.PlayCount = source.PlayCount;
                if (source.IsPlaying) voice.Output.Play();
            }
            else if (source.PlayTime < 0f) voice.Output.Stop();
            if (source.IsHeld != voice.Held)
            {
                voice.Held = source.IsHeld;
                voice.Output.Hold(voice.Held);
            }
            voice.Output.Update(Math.Clamp(source.Volume, 0f, 1f));
        }
        foreach (var (source, voice) in voices)
            if (!voice.Seen) gone.Add(source);
        foreach (var source in gone)
        {
            Release(voices[source]);
            voices.Remove(source);
        }
        gone.Clear();
    }

    /// <summary>A voice for a source: a spare one for a sound, silent until played; a new stream for music.</summary>
    Voice Take(AudioClip clip, bool loop)
    {
        Voice voice;
        if (loop) voice = new Voice { Output = new MusicVoice(clip.FilePath) };
        else if (spareVoices.TryPop(out var spare))
        {
            ((SoundVoice)spare.Output).Open(Sound(clip));
            voice = spare;
        }
        else voice = new Voice { Output = new SoundVoice(Sound(clip)) };
        voice.Clip = clip;
        voice.Loop = loop;
        voice.Held = false;
        return voice;
    }

    /// <summary>A sound's voice stops and waits for the next source; a music stream is closed.</summary>
    void Release(Voice voice)
    {
        if (voice.Output is SoundVoice)
        {
            voice.Output.Stop();
            spareVoices.Push(voice);
        }
        else voice.Output.Dispose();
    }

    Sound Sound(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Raylib.LoadSound(clip.FilePath);
            if (!Raylib.IsSoundValid(sound)) throw new InvalidDataException($"{clip}: raylib cannot play {clip.FilePath}.");
            sounds[clip] = sound;
        }
        return sound;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) v.Output.Dispose();
        voices.Clear();
        while (spareVoices.TryPop(out var spare)) spare.Output.Dispose();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
    }
}

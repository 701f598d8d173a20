using Raylib_cs;
using Slingfall.Platform;
using Slingfall.Platform.Audio;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Turns the audio model into sound. Each source gets its own voice: an alias of its clip's sound (aliases
/// share the samples, so many sources can play one clip at once), or a music stream for a looping source,
/// which loops without a gap. A source starts when its play count grows, follows its volume every frame
/// (clamped to 1), holds while a pause holds it and stops when it stops or disappears. Without a sound device it does nothing at all.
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
        readonly Sound alias;
        public SoundVoice(Sound source) => alias = Raylib.LoadSoundAlias(source);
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
        public required AudioClip Clip;
        public required bool Loop;
        public int PlayCount;
        public bool Seen;
        public bool Held;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = new();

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
                voice.Output.Dispose();
                voices.Remove(source);
                voice = null;
            }
            if (voice is null)
            {
                // A fresh voice counts the play that made the source audible, if it is playing now.
                voice = new Voice { Output = Open(clip, source.Loop), Clip = clip, Loop = source.Loop, PlayCount = source.IsPlaying ? source.PlayCount - 1 : source.PlayCount };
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
            voices[source].Output.Dispose();
            voices.Remove(source);
        }
        gone.Clear();
    }

    IVoice Open(AudioClip clip, bool loop)
    {
        if (loop) return new MusicVoice(clip.FilePath);
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Raylib.LoadSound(clip.FilePath);
            if (!Raylib.IsSoundValid(sound)) throw new InvalidDataException($"{clip}: raylib cannot play {clip.FilePath}.");
            sounds[clip] = sound;
        }
        return new SoundVoice(sound);
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) v.Output.Dispose();
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
    }
}

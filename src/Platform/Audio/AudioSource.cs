using Slingfall.Platform.Content;

namespace Slingfall.Platform.Audio;

/// <summary>Plays one clip on its object. Volumes above 1 are heard at full level.</summary>
public sealed class AudioSource : Component
{
    [Content("clip")] public AudioClip? Clip { get; set; }
    [Content("volume")] public float Volume { get; set; } = 1f;
    [Content("loop")] public bool Loop { get; set; }

    /// <summary>Real seconds since <see cref="Play"/>; -1 when stopped.</summary>
    public float PlayTime { get; internal set; } = -1f;
    public bool IsPlaying => Clip is not null && PlayTime >= 0f && (Loop || PlayTime < Clip.Length);

    /// <summary>An interface sound: a pause does not hold it.</summary>
    public bool PlaysThroughPause { get; set; }

    /// <summary>Held where it is by a pause of the engine; it goes on when the pause ends.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Grows on every start, so the backend knows to start the sound again.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip is null) return;
        PlayTime = 0f;
        IsHeld = false;
        PlayCount++;
        Engine.Audio.Started(this);
    }

    public void Stop() => PlayTime = -1f;

    protected override void OnCreate() => Engine.Audio.SourceMade();
    protected override void OnRemove() => Engine.Audio.SourceGone();
    protected override void OnEnable() => Engine.Audio.Register(this);
    protected override void OnDisable() => Engine.Audio.Unregister(this);
}

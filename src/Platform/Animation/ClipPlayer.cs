using System.Numerics;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;
using Slingfall.Platform.Ui;

namespace Slingfall.Platform.Animation;

/// <summary>
/// Plays one of its clips on its object and the children the curves name, advancing once per frame in game
/// time (or real time, for interface players that must not slow down with the game) at <see cref="Speed"/>.
/// A disabled player holds its pose. Clip events call an operation by name on the player's object.
/// </summary>
public sealed class ClipPlayer : Component, IContentCheck
{
    float previousTime;

    [Content("clips")] public List<AnimationClip> Clips { get; set; } = new();
    /// <summary>The clip that starts when the player starts, if any.</summary>
    [Content("playOnStart")] public string PlayOnStart { get; set; } = "";
    /// <summary>
    /// The clip started on start begins at a phase drawn from the object's world position, so copies placed in
    /// a row do not move in step. It draws no random number: a replay plays the same.
    /// </summary>
    [Content("phaseByPosition")] public bool PhaseByPosition { get; set; }
    [Content("speed")] public float Speed { get; set; } = 1f;
    [Content("unscaledTime")] public bool UnscaledTime { get; set; }

    public AnimationClip? Current { get; private set; }
    /// <summary>Where the animation system keeps the player while it is on; -1 while off.</summary>
    internal int AnimationIndex { get; set; } = -1;
    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }
    public bool IsPlaying => Current is not null && (Current.Loop || Time < Current.Length);

    public AnimationClip? FindClip(string name)
    {
        foreach (var c in Clips) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Starts <paramref name="clipName"/> at a normalised time (0 start, 1 end) and shows that pose at once.</summary>
    public void Play(string clipName, float normalizedTime = 0f)
    {
        var clip = FindClip(clipName) ?? throw new InvalidOperationException($"{this} has no clip '{clipName}' (it has: {string.Join(", ", Clips.Select(c => c.Name))}).");
        Current = clip;
        Time = clip.Length * normalizedTime;
        // Events at the start time still fire on the first advance.
        previousTime = Time - 1e-6f;
        Apply();
    }

    public void CheckContent(ContentCheck check)
    {
        check.That(PlayOnStart.Length == 0 || FindClip(PlayOnStart) is not null, "playOnStart",
            $"the clip \"{PlayOnStart}\" is not among the player's clips ({string.Join(", ", Clips.Select(c => c.Name))})");
        foreach (var clip in Clips)
            foreach (var e in clip.Events)
                check.That(EventTarget(e.Operation) is not null, "clips",
                    $"{Engine.Content.Shown($"clips/{clip.Name}.json")} calls '{e.Operation}' at {e.Time} s, which nothing on '{GameObject.Path}' has");
    }

    Component? EventTarget(string operation)
    {
        // By index: walking the list through its interface would box an enumerator at every event.
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (MethodCache.FindAction(components[i].GetType(), operation) is not null) return components[i];
        return null;
    }

    protected override void OnStart()
    {
        if (PlayOnStart.Length > 0) Play(PlayOnStart, PhaseByPosition ? PhaseOf(Transform.Position) : 0f);
    }

    /// <summary>A phase in [0, 1) that looks random from place to place: a hash of the position to the millimetre.</summary>
    static float PhaseOf(Vector3 position)
    {
        uint h = (uint)(int)MathF.Round(position.X * 1000f) * 73856093u
            ^ (uint)(int)MathF.Round(position.Y * 1000f) * 19349663u
            ^ (uint)(int)MathF.Round(position.Z * 1000f) * 83492791u;
        h ^= h >> 16;
        h *= 0x7feb352du;
        h ^= h >> 15;
        return (h >> 8) / 16777216f;
    }

    protected override void OnEnable() => Engine.Animation.Register(this);
    protected override void OnDisable() => Engine.Animation.Unregister(this);

    internal void Advance(float gameDelta, float realDelta)
    {
        var clip = Current;
        if (clip is null || Speed == 0f) return;
        float from = previousTime;
        float t = Time + (UnscaledTime ? realDelta : gameDelta) * Speed;
        if (clip.Loop && clip.Length > 0f)
        {
            FireEvents(clip, from, MathF.Min(t, clip.Length));
            if (t >= clip.Length)
            {
                t %= clip.Length;
                FireEvents(clip, -1e-6f, t);
            }
        }
        else
        {
            t = Math.Clamp(t, 0f, clip.Length);
            FireEvents(clip, from, t);
        }
        if (Current != clip) return; // an event started another clip
        Time = t;
        previousTime = t;
        Apply();
    }

    void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > to) continue;
            var target = EventTarget(e.Operation) ?? throw new InvalidOperationException($"{clip} calls '{e.Operation}', which nothing on '{GameObject.Path}' has.");
            MethodCache.Action(target.GetType(), e.Operation)(target);
            if (Current != clip || !IsAlive) return;
        }
    }

    void Apply()
    {
        var clip = Current;
        if (clip is null) return;
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var target = curve.Path.Length == 0 ? GameObject : GameObject.Find(curve.Path);
            if (target is null) continue;
            ApplyValue(target, curve.Property, curve.Sample(Time));
        }
    }

    static void ApplyValue(GameObject o, ClipProperty p, float v)
    {
        var t = o.Transform;
        switch (p)
        {
            case ClipProperty.PositionX: t.LocalPosition = t.LocalPosition with { X = v }; break;
            case ClipProperty.PositionY: t.LocalPosition = t.LocalPosition with { Y = v }; break;
            case ClipProperty.PositionZ: t.LocalPosition = t.LocalPosition with { Z = v }; break;
            case ClipProperty.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
            case ClipProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
            case ClipProperty.ScaleZ: t.LocalScale = t.LocalScale with { Z = v }; break;
            case ClipProperty.RotationX or ClipProperty.RotationY or ClipProperty.RotationZ:
                var e = t.LocalEulerAngles;
                e = p switch { ClipProperty.RotationX => e with { X = v }, ClipProperty.RotationY => e with { Y = v }, _ => e with { Z = v } };
                t.LocalEulerAngles = e;
                break;
            case ClipProperty.Active: o.SetActive(v > 0.5f); break;
            default: ApplyColor(o, p, v); break;
        }
    }

    static void ApplyColor(GameObject o, ClipProperty p, float v)
    {
        static Color Set(Color c, ClipProperty p, float v) => p switch
        {
            ClipProperty.ColorR => c with { R = v },
            ClipProperty.ColorG => c with { G = v },
            ClipProperty.ColorB => c with { B = v },
            _ => c with { A = v },
        };
        if (o.GetComponent<UiGraphic>() is { } g) g.Color = Set(g.Color, p, v);
        else if (o.GetComponent<SpriteRenderer>() is { } s) s.Color = Set(s.Color, p, v);
        else if (o.GetComponent<MeshRenderer>() is { SharedMaterial: not null } m) m.Material.Color = Set(m.Material.Color, p, v);
    }

}

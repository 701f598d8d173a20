namespace Slingfall.Platform.Animation;

/// <summary>What a curve drives on its object.</summary>
public enum ClipProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    RotationX, RotationY, RotationZ,
    ColorR, ColorG, ColorB, ColorA,
    Active,
}

/// <summary>One animated value: keyframes (time, value) on the object at <see cref="Path"/> below the player ("" for its own object).</summary>
public sealed record ClipCurve(string Path, ClipProperty Property, float[] Times, float[] Values)
{
    /// <summary>The value at time <paramref name="t"/>: linear between keys, held before the first and after the last; the active switch steps.</summary>
    public float Sample(float t)
    {
        if (t <= Times[0]) return Values[0];
        int last = Times.Length - 1;
        if (t >= Times[last]) return Values[last];
        int i = Array.BinarySearch(Times, t);
        if (i >= 0) return Values[i];
        i = ~i;
        if (Property == ClipProperty.Active) return Values[i - 1];
        float a = Times[i - 1], b = Times[i];
        return Values[i - 1] + (Values[i] - Values[i - 1]) * (t - a) / (b - a);
    }
}

/// <summary>An operation called by name on the player's object when the clip passes <see cref="Time"/>.</summary>
public sealed record ClipEvent(float Time, string Operation);

/// <summary>A named animation from content/clips: curves, events, a length in seconds, looping or not.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<ClipCurve> curves, IReadOnlyList<ClipEvent> events)
    {
        Name = name; Length = length; Loop = loop; Curves = curves; Events = events;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipCurve> Curves { get; }
    public IReadOnlyList<ClipEvent> Events { get; }

    public override string ToString() => $"Clip '{Name}'";
}

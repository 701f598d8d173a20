using System.Numerics;

namespace Slingfall.Platform.Render;

/// <summary>Exponential-squared fog: visibility exp(−(density × distance)²).</summary>
public sealed class Fog
{
    public bool Enabled { get; set; }
    public Color Color { get; set; } = new(0.1f, 0.1f, 0.2f, 1f);
    public float Density { get; set; }
}

/// <summary>What a scene file sets for the whole scene: fog, ambient light and the sun.</summary>
public sealed record SceneSettings
{
    public bool FogEnabled { get; init; }
    public Color FogColor { get; init; } = new(0.1f, 0.1f, 0.2f, 1f);
    public float FogDensity { get; init; }
    public Color AmbientColor { get; init; } = new(0.45f, 0.45f, 0.5f, 1f);
    public Color LightColor { get; init; } = new(0.75f, 0.75f, 0.7f, 1f);
    /// <summary>The direction the sunlight travels.</summary>
    public Vector3 LightDirection { get; init; } = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
}

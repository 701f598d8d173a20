using System.Numerics;

namespace Slingfall.Platform.Render;

public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>
/// How a surface is drawn: colour, main texture with offset and scale, blend mode, lit or not. Named materials
/// from content are shared: changing one recolours every renderer that uses it. A renderer may hold its own copy.
/// </summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    /// <summary>A copy of <paramref name="source"/>, as a renderer's own material.</summary>
    public Material(Material source, string name)
    {
        Name = name;
        CopyFrom(source);
    }

    /// <summary>Takes every look of <paramref name="source"/> (all but the name): a copy no longer in use made again.</summary>
    public void CopyFrom(Material source)
    {
        Color = source.Color;
        MainTexture = source.MainTexture;
        TextureOffset = source.TextureOffset;
        TextureScale = source.TextureScale;
        Blend = source.Blend;
        Lit = source.Lit;
        DoubleSided = source.DoubleSided;
        Outline = source.Outline;
        IsBackdrop = source.IsBackdrop;
    }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    public bool Lit { get; set; } = true;
    public bool DoubleSided { get; set; }
    /// <summary>Drawn as an inverted hull (back faces only), for item outlines.</summary>
    public bool Outline { get; set; }
    /// <summary>
    /// Drawn after every other opaque thing, so it is shaded only where nothing stands in front of it: a sky
    /// that fills the screen then costs the few pixels the road leaves, not all of them.
    /// </summary>
    public bool IsBackdrop { get; set; }

    public bool IsTransparent => Blend != BlendMode.Opaque;

    public override string ToString() => $"Material '{Name}'";
}

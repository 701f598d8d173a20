namespace Slingfall.ContentGen;

/// <summary>A colour with straight (not premultiplied) alpha, every channel in 0..1.</summary>
readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);

    /// <summary>Transparent white: the background for textures the game tints, so soft edges never fringe dark.</summary>
    public static readonly Rgba Clear = new(1, 1, 1, 0);

    public static Rgba Grey(float value, float alpha = 1f) => new(value, value, value, alpha);

    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };
}

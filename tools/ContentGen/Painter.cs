namespace Slingfall.ContentGen;

/// <summary>Colour at a pixel position; lets a fill carry a gradient or noise instead of one colour.</summary>
delegate Rgba Paint(float x, float y);

/// <summary>
/// A small RGBA canvas. Shapes are filled from their distance fields, which gives antialiased edges
/// of any softness for free. Pixel centres sit at half-integer coordinates, y grows downward.
/// </summary>
sealed class Painter
{
    readonly Rgba[] pixels;

    public Painter(int width, int height, Rgba background)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"bad canvas size {width}x{height}");
        Width = width;
        Height = height;
        pixels = new Rgba[width * height];
        Array.Fill(pixels, background);
    }

    public int Width { get; }
    public int Height { get; }

    public Rgba this[int x, int y]
    {
        get => pixels[y * Width + x];
        set => pixels[y * Width + x] = value;
    }

    /// <summary>Fills a shape; its edge ramps over <paramref name="softness"/> pixels (1 = crisp antialiasing).</summary>
    public void Fill(Shape shape, Paint paint, float softness = 1f)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float coverage = Math.Clamp(0.5f - shape(px, py) / softness, 0, 1);
            if (coverage > 0) Blend(x, y, paint(px, py), coverage);
        }
    }

    public void Fill(Shape shape, Rgba colour, float softness = 1f) => Fill(shape, (_, _) => colour, softness);

    /// <summary>A halo: full strength inside the shape, falling off like a Gaussian over <paramref name="radius"/> pixels outside.</summary>
    public void Glow(Shape shape, Rgba colour, float radius)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float d = MathF.Max(shape(x + 0.5f, y + 0.5f), 0) / radius;
            float strength = MathF.Exp(-d * d);
            if (strength > 1e-4f) Blend(x, y, colour, strength);
        }
    }

    /// <summary>Overwrites every pixel; for textures that cover the whole frame.</summary>
    public void Cover(Paint paint)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            this[x, y] = paint(x + 0.5f, y + 0.5f);
    }

    /// <summary>Porter-Duff "over" with straight alpha.</summary>
    public void Blend(int x, int y, Rgba source, float coverage)
    {
        var under = this[x, y];
        float sa = source.A * coverage;
        float outA = sa + under.A * (1 - sa);
        if (outA <= 0) return;
        float wu = under.A * (1 - sa);
        this[x, y] = new Rgba(
            (source.R * sa + under.R * wu) / outA,
            (source.G * sa + under.G * wu) / outA,
            (source.B * sa + under.B * wu) / outA,
            outA);
    }

    public byte[] ToRgba8()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            bytes[i * 4] = ToByte(p.R);
            bytes[i * 4 + 1] = ToByte(p.G);
            bytes[i * 4 + 2] = ToByte(p.B);
            bytes[i * 4 + 3] = ToByte(p.A);
        }
        return bytes;
    }

    static byte ToByte(float value)
    {
        if (float.IsNaN(value)) throw new InvalidOperationException("a pixel channel is NaN");
        return (byte)MathF.Round(Math.Clamp(value, 0, 1) * 255);
    }
}

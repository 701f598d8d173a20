namespace Slingfall.ContentGen;

/// <summary>
/// Surfaces of the things on the road and of the finish gate. Each face of a box or bar shows the whole
/// picture, so a frame round its edge reads as a bevel on a box and, stretched along a bar, as caps at its ends.
/// Light greys, because the game multiplies in the item's colour.
/// </summary>
static class ItemTextures
{
    const int Size = 128;

    // A bevelled panel: a bright rim, a dark groove inside it, then a face that brightens towards the middle.
    public static Painter Panel()
    {
        var painter = new Painter(Size, Size, Rgba.White);
        painter.Cover((x, y) =>
        {
            float edge = MathF.Min(MathF.Min(x, Size - x), MathF.Min(y, Size - y));
            float grey = edge switch
            {
                < 3 => 0.72f,
                < 11 => 1f,
                < 15 => 0.58f,
                _ => 0.84f + 0.1f * MathF.Min((edge - 15) / 40f, 1f),
            };
            return Rgba.Grey(grey);
        });
        return painter;
    }

    // Danger: a glowing white rim, a dark band inside it, and bold diagonal stripes across the face.
    public static Painter Hazard()
    {
        var painter = new Painter(Size, Size, Rgba.White);
        painter.Cover((x, y) =>
        {
            float edge = MathF.Min(MathF.Min(x, Size - x), MathF.Min(y, Size - y));
            if (edge < 9) return Rgba.White;
            if (edge < 15) return Rgba.Grey(0.35f);
            float phase = ((x + y) / 32f) % 1f;
            float stripe = Math.Clamp((MathF.Abs(phase - 0.5f) - 0.25f) * 32f / 1.5f + 0.5f, 0, 1);
            return Rgba.Grey(0.62f + 0.38f * stripe);
        });
        return painter;
    }

    // A soft halo: bright in the middle of each face, fading out towards its edges.
    public static Painter Glow()
    {
        var painter = new Painter(64, 64, Rgba.White);
        painter.Cover((x, y) =>
        {
            float dx = (x - 32) / 32f, dy = (y - 32) / 32f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            return Rgba.Grey(0.6f + 0.4f * MathF.Max(0, 1 - r));
        });
        return painter;
    }

    // A pool of colour for the road under a dangerous thing: strong at the middle, fading to nothing at the rim.
    public static Painter Halo()
    {
        var painter = new Painter(128, 128, Rgba.Clear);
        painter.Cover((x, y) =>
        {
            float dx = (x - 64) / 64f, dy = (y - 64) / 64f;
            float r = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), 1);
            float falloff = MathF.Exp(-1.4f * r * r) * (1 - r * r);
            return Rgba.White.WithAlpha(0.9f * falloff);
        });
        return painter;
    }

    // The hero's skin: white with a grey band round its middle and a thin one either side, so its roll shows.
    public static Painter HeroBand()
    {
        var painter = new Painter(64, 64, Rgba.White);
        painter.Cover((_, y) =>
        {
            float v = y / 64f;
            float band = MathF.Abs(v - 0.5f) < 0.07f ? 0.6f : MathF.Abs(MathF.Abs(v - 0.5f) - 0.15f) < 0.02f ? 0.75f : 1f;
            return Rgba.Grey(band);
        });
        return painter;
    }

    // The finish's black and white checks, eight across and two down.
    public static Painter Checker()
    {
        var painter = new Painter(256, 64, Rgba.White);
        painter.Cover((x, y) => ((int)(x / 32) + (int)(y / 32)) % 2 == 0 ? Rgba.Grey(0.97f) : Rgba.Grey(0.1f));
        return painter;
    }
}

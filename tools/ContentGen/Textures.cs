using System.Numerics;

namespace Slingfall.ContentGen;

/// <summary>Every texture the game loads from content/textures, by file name without extension.</summary>
static class Textures
{
    /// <summary>The soft dark edge behind white shapes, so they read over a light road too.</summary>
    public static readonly Rgba Shadow = new(0.05f, 0.04f, 0.12f, 1);

    public static IEnumerable<(string Name, Func<Painter> Make)> All =>
        RoadSkins.All.Concat(
        [
            ("sky", Sky),
            ("star", Star),
            ("circle", StartCircle),
            ("arrow", AimArrow),
            ("hint_drag", Hints.Drag),
            ("hint_swipe", Hints.Swipe),
            ("logo", Logo.Emblem),
            ("white", () => new Painter(4, 4, Rgba.White)),
            ("panel", Panel),
            ("button", Button),
            ("choice", ChoiceOff),
            ("choice_on", ChoiceOn),
            ("focus", FocusRing),
            ("bar", Bar),
            ("spark", Spark),
            ("item_panel", ItemTextures.Panel),
            ("item_hazard", ItemTextures.Hazard),
            ("item_glow", ItemTextures.Glow),
            ("halo", ItemTextures.Halo),
            ("hero_band", ItemTextures.HeroBand),
            ("checker", ItemTextures.Checker),
            ("coin", Icons.Coin),
            ("gear", Icons.Gear),
            ("cart", Icons.Cart),
            ("lock", Icons.Lock),
            ("sound", Icons.Speaker),
            ("star_rate", Icons.RateStar),
        ]);

    // Night to dusk: deep indigo overhead, violet lower down, a teal glow at the horizon (the bottom edge).
    static Painter Sky()
    {
        var painter = new Painter(512, 1024, Rgba.White);
        var colour = Gradient.Stops(
            (0.00f, new Rgba(0.075f, 0.06f, 0.2f)),
            (0.45f, new Rgba(0.17f, 0.12f, 0.36f)),
            (0.78f, new Rgba(0.34f, 0.24f, 0.5f)),
            (0.92f, new Rgba(0.33f, 0.4f, 0.58f)),
            (1.00f, new Rgba(0.3f, 0.56f, 0.62f)));
        // Half a grey level of dither hides banding in so slow a gradient.
        painter.Cover((x, y) =>
        {
            float dither = (TileNoise.Hash((int)x, (int)y, 77) - 0.5f) / 255f;
            var c = colour(y / painter.Height);
            return new Rgba(c.R + dither, c.G + dither, c.B + dither);
        });
        return painter;
    }

    // Soft round glow with a small four-point glint; white so the game can tint it.
    static Painter Star()
    {
        var painter = new Painter(64, 64, Rgba.Clear);
        const float c = 32;
        painter.Cover((x, y) =>
        {
            float dx = x - c, dy = y - c;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float glow = MathF.Exp(-(r / 9f) * (r / 9f)) * 0.85f + MathF.Exp(-(r / 3.2f) * (r / 3.2f)) * 0.4f;
            float rays = Ray(dx, dy) + Ray(dy, dx);
            float edge = Math.Clamp((31 - r) / 4, 0, 1);
            return Rgba.White.WithAlpha(Math.Clamp(glow + rays, 0, 1) * edge);
        });
        return painter;

        // A thin spike along x, narrowing and fading toward its tip.
        static float Ray(float along, float across)
        {
            float length = MathF.Abs(along) / 28f;
            if (length >= 1) return 0;
            float width = 1.6f * (1 - length) + 0.4f;
            return MathF.Exp(-(across / width) * (across / width)) * (1 - length) * (1 - length) * 0.9f;
        }
    }

    // The start circle on the ground: a white ring with a faint fill that brightens toward the ring.
    static Painter StartCircle()
    {
        var painter = new Painter(256, 256, Rgba.Clear);
        const float c = 128, ringRadius = 114, ringHalfWidth = 7;
        painter.Fill(Sdf.Circle(c, c, ringRadius), (x, y) =>
        {
            float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / ringRadius;
            return Rgba.White.WithAlpha(0.14f + 0.16f * r * r);
        });
        painter.Glow(Sdf.Outline(Sdf.Circle(c, c, ringRadius), ringHalfWidth), Rgba.White.WithAlpha(0.35f), 4);
        painter.Fill(Sdf.Outline(Sdf.Circle(c, c, ringRadius), ringHalfWidth), Rgba.White, 1.5f);
        return painter;
    }

    // The aim arrow lying on the road, pointing to the top of the image, white over a soft dark outline.
    static Painter AimArrow()
    {
        var painter = new Painter(256, 512, Rgba.Clear);
        // Drawn 10 px inside the final edge, then grown by 10 px: that rounds every outer corner.
        Vector2[] core =
        [
            new(128, 58), new(202, 188), new(154, 178), new(146, 458),
            new(110, 458), new(102, 178), new(54, 188),
        ];
        var arrow = Sdf.Grow(Sdf.Polygon(core), 10);
        Paint fade(Rgba colour, float tailAlpha) => (_, y) => colour.WithAlpha(colour.A * (1 - (1 - tailAlpha) * Math.Clamp((y - 40) / 430, 0, 1)));
        painter.Fill(Sdf.Grow(arrow, 5), fade(Shadow.WithAlpha(0.5f), 0.7f), 9);
        painter.Fill(arrow, fade(Rgba.White, 0.8f), 1.2f);
        return painter;
    }

    // Plain panel: white rounded rectangle with a slightly darker 2 px border.
    static Painter Panel()
    {
        var painter = new Painter(128, 128, Rgba.Clear);
        var outer = Sdf.RoundRect(64, 64, 63, 63, 24);
        painter.Fill(outer, Rgba.Grey(0.84f));
        painter.Fill(Sdf.Grow(outer, -2), Rgba.White);
        return painter;
    }

    // A choice that is not taken: a soft lavender face with a darker rim, quiet beside the chosen one.
    static Painter ChoiceOff()
    {
        var painter = new Painter(128, 128, Rgba.Clear);
        var outer = Sdf.RoundRect(64, 64, 63, 63, 24);
        painter.Fill(outer, new Rgba(0.62f, 0.58f, 0.86f));
        painter.Fill(Sdf.Grow(outer, -3), new Rgba(0.81f, 0.78f, 1f));
        return painter;
    }

    // The chosen choice: a warm amber face inside a white ring, so it reads as picked from across the room.
    static Painter ChoiceOn()
    {
        var painter = new Painter(128, 128, Rgba.Clear);
        var outer = Sdf.RoundRect(64, 64, 63, 63, 24);
        painter.Fill(outer, Rgba.White);
        painter.Fill(Sdf.Grow(outer, -6), new Rgba(0.85f, 0.6f, 0.16f));
        painter.Fill(Sdf.Grow(outer, -8), Gradient.Vertical(8, new Rgba(1f, 0.86f, 0.45f), 120, new Rgba(1f, 0.76f, 0.3f)));
        return painter;
    }

    // Pill button: a darker lip along the bottom, the face on top, a hint of gradient down the face.
    static Painter Button()
    {
        var painter = new Painter(256, 96, Rgba.Clear);
        painter.Fill(Sdf.RoundRect(128, 48, 126, 46, 46), Rgba.Grey(0.78f));
        painter.Fill(Sdf.RoundRect(128, 44.5f, 126, 42.5f, 42.5f), Gradient.Vertical(2, Rgba.White, 86, Rgba.Grey(0.93f)));
        return painter;
    }

    // Focus ring: a white rounded outline with a soft dark edge either side, so it reads on any button colour.
    static Painter FocusRing()
    {
        var painter = new Painter(128, 128, Rgba.Clear);
        var edge = Sdf.RoundRect(64, 64, 58, 58, 54);
        painter.Fill(Sdf.Outline(edge, 6), Shadow.WithAlpha(0.55f), 3);
        painter.Fill(Sdf.Outline(edge, 3.5f), Rgba.White, 1.2f);
        return painter;
    }

    static Painter Bar()
    {
        var painter = new Painter(64, 16, Rgba.Clear);
        painter.Fill(Sdf.RoundRect(32, 8, 31.5f, 7.5f, 7.5f), Rgba.White);
        return painter;
    }

    // Particle: a round white dot with a Gaussian falloff.
    static Painter Spark()
    {
        var painter = new Painter(32, 32, Rgba.Clear);
        painter.Cover((x, y) =>
        {
            float r = MathF.Sqrt((x - 16) * (x - 16) + (y - 16) * (y - 16));
            float alpha = MathF.Exp(-(r / 7f) * (r / 7f)) * Math.Clamp((15.5f - r) / 3, 0, 1);
            return Rgba.White.WithAlpha(alpha);
        });
        return painter;
    }
}

using System.Numerics;

namespace Slingfall.ContentGen;

/// <summary>64 × 64 interface icons: white on transparent (the game tints them), except the gold coin.</summary>
static class Icons
{
    const int Size = 64;
    const float C = Size / 2f;

    // Gold coin: darker rim, a lighter face lit from the top left, an embossed ring and star, and a glint.
    public static Painter Coin()
    {
        var painter = new Painter(Size, Size, Rgba.Clear);
        var rim = new Rgba(0.86f, 0.55f, 0.1f);
        var faceLight = new Rgba(1f, 0.9f, 0.42f);
        var faceDark = new Rgba(0.97f, 0.7f, 0.16f);
        var emboss = new Rgba(0.88f, 0.6f, 0.12f);
        painter.Fill(Sdf.Circle(C, C, 29.5f), rim);
        painter.Fill(Sdf.Circle(C, C, 25), Gradient.Radial(C - 8, C - 9, 34, faceLight, faceDark));
        painter.Fill(Sdf.Outline(Sdf.Circle(C, C, 20.5f), 1f), emboss);
        painter.Fill(Sdf.Grow(Sdf.Polygon(Sdf.StarPoints(C, C + 1, 12, 5.2f, 5)), 1), emboss);
        painter.Fill(Sdf.Arc(C, C, 26.8f, -2.3f, 0.55f, 1.3f), Rgba.White.WithAlpha(0.7f));
        return painter;
    }

    // Options gear: eight rounded teeth around a ring.
    public static Painter Gear()
    {
        var painter = new Painter(Size, Size, Rgba.Clear);
        const int teeth = 8;
        Shape tooth = (x, y) =>
        {
            // Fold every point into the sector of the nearest tooth, then measure one tooth.
            float angle = MathF.Atan2(y - C, x - C);
            float sector = 2 * MathF.PI / teeth;
            float local = angle - sector * MathF.Round(angle / sector);
            float r = MathF.Sqrt((x - C) * (x - C) + (y - C) * (y - C));
            return Sdf.RoundRectDistance(r * MathF.Cos(local) - 23, r * MathF.Sin(local), 6, 5.5f, 2.5f);
        };
        var body = Sdf.SmoothUnion(Sdf.Circle(C, C, 20), tooth, 2);
        painter.Fill(Sdf.Subtract(body, Sdf.Circle(C, C, 8.5f)), Rgba.White);
        return painter;
    }

    // Shop cart: handle, slatted basket and two wheels.
    public static Painter Cart()
    {
        var painter = new Painter(Size, Size, Rgba.Clear);
        var handle = Sdf.Polyline([new(5, 13), new(13, 13), new(21, 42), new(50, 42)], 3);
        var basket = Sdf.Grow(Sdf.Polygon([new(17, 19), new(57, 19), new(52, 36), new(21, 36)]), 1.5f);
        var slats = Sdf.Union(
            Sdf.Capsule(30, 22, 31, 33, 1.3f),
            Sdf.Capsule(41, 22, 40.5f, 33, 1.3f));
        var wheels = Sdf.Union(Sdf.Circle(25, 52, 5), Sdf.Circle(46, 52, 5));
        painter.Fill(Sdf.Union(handle, Sdf.Subtract(basket, slats), wheels), Rgba.White);
        return painter;
    }

    // Padlock: a round shackle over a solid body with a keyhole cut through.
    public static Painter Lock()
    {
        var painter = new Painter(Size, Size, Rgba.Clear);
        var shackle = Sdf.Intersect(Sdf.Outline(Sdf.RoundRect(C, 26, 12, 16, 12), 3.5f), (_, y) => y - 34);
        var body = Sdf.RoundRect(C, 43, 19, 15, 5);
        var keyhole = Sdf.Union(Sdf.Circle(C, 40, 4.2f), Sdf.Capsule(C, 40, C, 49, 2));
        painter.Fill(Sdf.Union(shackle, Sdf.Subtract(body, keyhole)), Rgba.White);
        return painter;
    }

    // Speaker with two sound waves.
    public static Painter Speaker()
    {
        var painter = new Painter(Size, Size, Rgba.Clear);
        var cone = Sdf.Grow(Sdf.Polygon([new(8, 25), new(17, 25), new(30, 13), new(30, 51), new(17, 39), new(8, 39)]), 1.5f);
        var waves = Sdf.Union(
            Sdf.Arc(30, C, 11, 0, 0.85f, 2.6f),
            Sdf.Arc(30, C, 21, 0, 0.85f, 2.6f));
        painter.Fill(Sdf.Union(cone, waves), Rgba.White);
        return painter;
    }

    // Five-point star with rounded tips, for the rate button.
    public static Painter RateStar()
    {
        var painter = new Painter(Size, Size, Rgba.Clear);
        var star = Sdf.Grow(Sdf.Polygon(Sdf.StarPoints(C, C + 2, 26, 11, 5)), 2.5f);
        painter.Fill(star, Rgba.White);
        return painter;
    }
}

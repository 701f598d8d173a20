namespace Slingfall.ContentGen;

/// <summary>
/// The game's icon, for the window, the desktop menu and the executables: the title emblem's slingshot and
/// glowing ball on a rounded dusk tile. Drawn at each size from the same shapes, so small sizes stay crisp.
/// </summary>
static class AppIcon
{
    /// <summary>The sizes shipped as PNG: the window takes them all, the Linux menu takes them as its icon theme sizes.</summary>
    public static readonly int[] PngSizes = [16, 32, 48, 64, 128, 256, 512];
    /// <summary>The Windows icon's pictures, the largest stored as the same PNG as above.</summary>
    public static readonly int[] IcoSizes = [16, 32, 48, 256];
    /// <summary>The macOS icon's pictures (1024 is the 512 point picture at double density).</summary>
    public static readonly int[] IcnsSizes = [16, 32, 64, 128, 256, 512, 1024];

    static readonly Rgba TileTop = new(0.29f, 0.2f, 0.55f);
    static readonly Rgba TileBottom = new(0.078f, 0.059f, 0.18f);
    static readonly Rgba Peach = new(1f, 0.74f, 0.56f);
    static readonly Rgba BallTop = new(1f, 0.93f, 0.52f);
    static readonly Rgba BallBottom = new(1f, 0.55f, 0.38f);
    static readonly Rgba Band = new(0.93f, 0.42f, 0.5f);

    // Drawn in a 256-unit square; every shape and paint is scaled to the picture's size.
    const float Unit = 256;

    public static Painter Draw(int size)
    {
        float k = size / Unit;
        Shape S(Shape shape) => (x, y) => shape(x / k, y / k) * k;
        Paint P(Paint paint) => (x, y) => paint(x / k, y / k);
        // Strokes a little heavier at the smallest sizes, where a pixel is a tenth of the fork.
        float heavy = size <= 32 ? 1.35f : 1f;

        var painter = new Painter(size, size, Rgba.Clear);
        const float c = Unit / 2;
        var tile = Sdf.RoundRect(c, c, 118, 118, 52);
        painter.Fill(S(tile), P(Gradient.Vertical(10, TileTop, 246, TileBottom)));

        var handle = Sdf.Capsule(c, 168, c, 214, 15 * heavy);
        var leftArm = Sdf.Polyline(Logo.Bezier(new(c, 170), new(c - 58, 158), new(c - 60, 70)), 13 * heavy);
        var rightArm = Sdf.Polyline(Logo.Bezier(new(c, 170), new(c + 58, 158), new(c + 60, 70)), 13 * heavy);
        var tips = Sdf.Union(Sdf.Circle(c - 60, 66, 16 * heavy), Sdf.Circle(c + 60, 66, 16 * heavy));
        var fork = Sdf.SmoothUnion(Sdf.SmoothUnion(handle, Sdf.Union(leftArm, rightArm), 10), tips, 5);
        const float ballY = 104, ballR = 30;
        var ball = Sdf.Circle(c, ballY, ballR);
        var band = Sdf.Polyline(
        [
            new(c - 60, 70), new(c - 28, 118), new(c - 11, 132), new(c, 134),
            new(c + 11, 132), new(c + 28, 118), new(c + 60, 70),
        ], 4.5f * heavy);

        painter.Glow(S(Sdf.Union(fork, ball)), Textures.Shadow.WithAlpha(0.55f), 8 * k);
        painter.Fill(S(band), Band);
        painter.Fill(S(fork), P(Gradient.Vertical(50, Rgba.White, 220, Peach)));
        painter.Fill(S(ball), P(Gradient.Vertical(ballY - ballR, BallTop, ballY + ballR, BallBottom)));
        if (size >= 48) painter.Fill(S(Sdf.Circle(c - 10, ballY - 11, 8)), Rgba.White.WithAlpha(0.8f), Math.Max(1, 5 * k));
        // The band passes in front of the ball where it wraps underneath.
        painter.Fill(S(Sdf.Intersect(band, (_, y) => 118 - y)), Band);
        return painter;
    }
}

using System.Numerics;

namespace Slingfall.ContentGen;

/// <summary>The title emblem beside the word mark (the game sets the word itself in its font).</summary>
static class Logo
{
    static readonly Rgba Peach = new(1f, 0.74f, 0.56f);
    static readonly Rgba BallTop = new(1f, 0.93f, 0.52f);
    static readonly Rgba BallBottom = new(1f, 0.55f, 0.38f);
    static readonly Rgba Band = new(0.93f, 0.42f, 0.5f);

    // A round slingshot fork, its band wrapped under a glowing ball, and a few sparkles around it.
    public static Painter Emblem()
    {
        var painter = new Painter(512, 256, Rgba.Clear);
        const float cx = 256;
        var handle = Sdf.Capsule(cx, 176, cx, 226, 17);
        var leftArm = Sdf.Polyline(Bezier(new(cx, 178), new(cx - 64, 164), new(cx - 66, 56)), 15);
        var rightArm = Sdf.Polyline(Bezier(new(cx, 178), new(cx + 64, 164), new(cx + 66, 56)), 15);
        var tips = Sdf.Union(Sdf.Circle(cx - 66, 52, 19), Sdf.Circle(cx + 66, 52, 19));
        var fork = Sdf.SmoothUnion(Sdf.SmoothUnion(handle, Sdf.Union(leftArm, rightArm), 12), tips, 6);

        const float ballY = 98, ballR = 29;
        var ball = Sdf.Circle(cx, ballY, ballR);
        var band = Sdf.Polyline(
        [
            new(cx - 66, 56), new(cx - 30, 112), new(cx - 12, 127), new(cx, 129),
            new(cx + 12, 127), new(cx + 30, 112), new(cx + 66, 56),
        ], 4.5f);

        var sparkles = Sdf.Union(Sparkle(118, 86, 22), Sparkle(396, 70, 16), Sparkle(386, 176, 12), Sparkle(136, 184, 10));

        painter.Glow(Sdf.Union(fork, ball, band), Textures.Shadow.WithAlpha(0.5f), 9);
        painter.Glow(sparkles, Textures.Shadow.WithAlpha(0.25f), 5);
        painter.Fill(band, Band);
        painter.Fill(fork, Gradient.Vertical(40, Rgba.White, 236, Peach));
        painter.Fill(ball, Gradient.Vertical(ballY - ballR, BallTop, ballY + ballR, BallBottom));
        painter.Fill(Sdf.Circle(cx - 10, ballY - 11, 8), Rgba.White.WithAlpha(0.8f), 5);
        // Band in front of the ball where it wraps underneath.
        painter.Fill(Sdf.Intersect(band, (_, y) => 112 - y), Band);
        painter.Fill(sparkles, Rgba.White);
        return painter;
    }

    /// <summary>A quadratic curve as 17 points, for a stroke along it.</summary>
    internal static Vector2[] Bezier(Vector2 start, Vector2 control, Vector2 end)
    {
        var points = new Vector2[17];
        for (int i = 0; i < points.Length; i++)
        {
            float t = i / (float)(points.Length - 1);
            points[i] = (1 - t) * (1 - t) * start + 2 * (1 - t) * t * control + t * t * end;
        }
        return points;
    }

    // Four-point twinkle: a thin star with pinched sides.
    static Shape Sparkle(float x, float y, float size)
        => Sdf.Grow(Sdf.Polygon(Sdf.StarPoints(x, y, size, size * 0.22f, 4)), 1f);
}

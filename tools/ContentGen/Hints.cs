using System.Numerics;

namespace Slingfall.ContentGen;

/// <summary>The two tutorial pictures: white with a soft dark edge so they read over any scene.</summary>
static class Hints
{
    const float Ink = 0.45f;

    // A friendly pointing hand, index finger up, with two touch ripples over the fingertip.
    public static Painter Drag()
    {
        var painter = new Painter(256, 256, Rgba.Clear);
        var finger = Sdf.Capsule(112, 84, 112, 156, 19);
        var palm = Sdf.RoundRect(146, 180, 52, 40, 30);
        var curled = Sdf.Union(
            Sdf.Capsule(150, 142, 150, 164, 17),
            Sdf.Capsule(182, 148, 182, 170, 16),
            Sdf.Capsule(208, 160, 208, 178, 13));
        var thumb = Sdf.Capsule(100, 196, 72, 158, 16);
        var hand = Sdf.SmoothUnion(Sdf.SmoothUnion(Sdf.SmoothUnion(palm, finger, 8), curled, 6), thumb, 8);
        var cuff = Sdf.RoundRect(148, 238, 44, 12, 6);
        var ripples = Sdf.Union(
            Sdf.Arc(112, 66, 28, -MathF.PI / 2, 0.75f, 3.5f),
            Sdf.Arc(112, 66, 44, -MathF.PI / 2, 0.6f, 3.5f));

        var all = Sdf.Union(hand, cuff, ripples);
        painter.Glow(all, Textures.Shadow.WithAlpha(Ink), 7);
        painter.Fill(hand, Rgba.White);
        painter.Fill(cuff, Rgba.Grey(0.9f));
        painter.Fill(ripples, Rgba.White);

        // Creases between the curled fingers, kept light so the icon stays a white shape.
        var crease = Rgba.Grey(0.72f);
        foreach (float x in (float[])[131, 166, 195])
            painter.Fill(Sdf.Capsule(x, 140 + (x - 131) * 0.25f, x, 158 + (x - 131) * 0.3f, 1.4f), crease);
        return painter;
    }

    // Drag back, then let go: a dotted pull from the touch point down, a U-turn, and a solid arrow up.
    public static Painter Swipe()
    {
        var painter = new Painter(256, 256, Rgba.Clear);
        const float left = 86, right = 170, bend = 168, stroke = 11;
        float turnRadius = (right - left) / 2;

        var touch = Sdf.Circle(left, 52, 17);
        var dashes = Sdf.Union(
            Sdf.Circle(left, 92, stroke - 2),
            Sdf.Circle(left, 124, stroke - 2));
        var turn = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            float angle = MathF.PI - MathF.PI * i / 24;
            turn.Add(new Vector2(left + turnRadius + turnRadius * MathF.Cos(angle), bend + turnRadius * MathF.Sin(angle)));
        }
        turn.Insert(0, new Vector2(left, 164));
        turn.Add(new Vector2(right, 82));
        var path = Sdf.Polyline(turn, stroke);
        var head = Sdf.Grow(Sdf.Polygon([new(right, 30), new(right + 29, 75), new(right - 29, 75)]), 4);

        var all = Sdf.Union(touch, dashes, path, head);
        painter.Glow(all, Textures.Shadow.WithAlpha(Ink), 7);
        painter.Fill(Sdf.Outline(touch, 3), Rgba.White);
        painter.Fill(Sdf.Grow(touch, -7), Rgba.White.WithAlpha(0.85f));
        painter.Fill(dashes, Rgba.White.WithAlpha(0.8f));
        painter.Fill(Sdf.Union(path, head), Rgba.White);
        return painter;
    }
}

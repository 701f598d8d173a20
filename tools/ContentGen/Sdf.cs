using System.Numerics;

namespace Slingfall.ContentGen;

/// <summary>Signed distance in pixels from a point to a shape's edge: negative inside, positive outside.</summary>
delegate float Shape(float x, float y);

/// <summary>Distance-field shapes and the ways to combine them.</summary>
static class Sdf
{
    public static Shape Circle(float cx, float cy, float radius)
        => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    public static Shape RoundRect(float cx, float cy, float halfWidth, float halfHeight, float radius)
        => (x, y) => RoundRectDistance(x - cx, y - cy, halfWidth, halfHeight, radius);

    public static float RoundRectDistance(float px, float py, float halfWidth, float halfHeight, float radius)
    {
        float qx = MathF.Abs(px) - halfWidth + radius;
        float qy = MathF.Abs(py) - halfHeight + radius;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>A line segment with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float radius)
        => (x, y) => SegmentDistance(new Vector2(x, y), new Vector2(ax, ay), new Vector2(bx, by)) - radius;

    /// <summary>A round-capped stroke through the points, <paramref name="radius"/> thick on each side.</summary>
    public static Shape Polyline(IReadOnlyList<Vector2> points, float radius)
    {
        if (points.Count < 2) throw new ArgumentException("a polyline needs at least two points", nameof(points));
        var copy = points.ToArray();
        return (x, y) =>
        {
            var p = new Vector2(x, y);
            float best = float.MaxValue;
            for (int i = 0; i + 1 < copy.Length; i++)
                best = MathF.Min(best, SegmentDistance(p, copy[i], copy[i + 1]));
            return best - radius;
        };
    }

    /// <summary>A closed polygon (either winding); the distance is exact, so it can be grown or outlined.</summary>
    public static Shape Polygon(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) throw new ArgumentException("a polygon needs at least three points", nameof(points));
        var v = points.ToArray();
        return (x, y) =>
        {
            var p = new Vector2(x, y);
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                best = MathF.Min(best, SegmentDistance(p, v[j], v[i]));
                bool crosses = (v[i].Y > y) != (v[j].Y > y)
                    && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X;
                if (crosses) inside = !inside;
            }
            return inside ? -best : best;
        };
    }

    /// <summary>Points of a star with <paramref name="tips"/> tips, the first pointing straight up.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int tips)
    {
        var points = new Vector2[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = -MathF.PI / 2 + MathF.PI * i / tips;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return points;
    }

    /// <summary>
    /// A circular arc stroke with round caps, centred on <paramref name="direction"/> (radians, y down)
    /// and spanning <paramref name="halfAngle"/> either side of it.
    /// </summary>
    public static Shape Arc(float cx, float cy, float radius, float direction, float halfAngle, float thickness)
    {
        var start = new Vector2(cx + radius * MathF.Cos(direction - halfAngle), cy + radius * MathF.Sin(direction - halfAngle));
        var end = new Vector2(cx + radius * MathF.Cos(direction + halfAngle), cy + radius * MathF.Sin(direction + halfAngle));
        return (x, y) =>
        {
            float angle = MathF.Atan2(y - cy, x - cx) - direction;
            angle = MathF.IEEERemainder(angle, 2 * MathF.PI);
            float distance = MathF.Abs(angle) <= halfAngle
                ? MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius)
                : MathF.Min(Vector2.Distance(new Vector2(x, y), start), Vector2.Distance(new Vector2(x, y), end));
            return distance - thickness;
        };
    }

    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        float best = float.MaxValue;
        foreach (var shape in shapes) best = MathF.Min(best, shape(x, y));
        return best;
    };

    /// <summary>Union that melts the shapes together over <paramref name="blend"/> pixels, like modelling clay.</summary>
    public static Shape SmoothUnion(Shape a, Shape b, float blend) => (x, y) =>
    {
        float da = a(x, y), db = b(x, y);
        float h = Math.Clamp(0.5f + 0.5f * (db - da) / blend, 0, 1);
        return db + (da - db) * h - blend * h * (1 - h);
    };

    public static Shape Subtract(Shape from, Shape cut) => (x, y) => MathF.Max(from(x, y), -cut(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>Grows the shape by <paramref name="amount"/> pixels (shrinks when negative); growing rounds corners.</summary>
    public static Shape Grow(Shape shape, float amount) => (x, y) => shape(x, y) - amount;

    /// <summary>A band <paramref name="halfWidth"/> either side of the shape's edge.</summary>
    public static Shape Outline(Shape shape, float halfWidth) => (x, y) => MathF.Abs(shape(x, y)) - halfWidth;

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}

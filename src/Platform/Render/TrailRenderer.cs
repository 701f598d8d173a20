/*
 * Keeps a time-stamped list of positions and reports a box around them. The render world calls
 * Advance each frame, which adds or moves the newest point and then drops expired ones from the
 * front, so the list stays ordered by time. WorldBounds is computed afresh from that list at each
 * read.
 */
using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Render;

/// <summary>A ribbon along the path the object took in the last <see cref="Time"/> seconds of game time.</summary>
public sealed class TrailRenderer : Renderer
{
    readonly List<(Vector3 Position, double Time)> points = new();

    [Content("time")] public float Time { get; set; } = 0.5f;
    [Content("startWidth")] public float StartWidth { get; set; } = 0.5f;
    [Content("endWidth")] public float EndWidth { get; set; }
    [Content("startColor")] public Color StartColor { get; set; } = Color.White;
    [Content("endColor")] public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    [Content("minVertexDistance")] public float MinVertexDistance { get; set; } = 0.1f;
    [Content("material")] public Material? Material { get; set; }

    /// <summary>Oldest first; the object's current position is the newest point.</summary>
    public IReadOnlyList<(Vector3 Position, double Time)> Points => points;

    public void Clear() => points.Clear();

    internal void Advance(double now)
    {
        var p = Transform.Position;
        if (points.Count == 0 || Vector3.Distance(points[^1].Position, p) >= MinVertexDistance) points.Add((p, now));
        else points[^1] = (p, now);
        // The newest point is kept whatever its age. With Time 0.5 and now 10, points stamped 9.2,
        // 9.4 and 9.6 give old = 2, leaving only the last.
        int old = 0;
        while (old < points.Count - 1 && now - points[old].Time > Time) old++;
        if (old > 0) points.RemoveRange(0, old);
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (points.Count == 0) return new Bounds(Transform.Position, default);
            var min = points[0].Position; var max = min;
            foreach (var (pos, _) in points) { min = Vector3.Min(min, pos); max = Vector3.Max(max, pos); }
            // Pads by the larger full width on all axes.
            var pad = new Vector3(MathF.Max(StartWidth, EndWidth));
            return Bounds.FromMinMax(min - pad, max + pad);
        }
    }
}

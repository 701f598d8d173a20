using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Render;

/// <summary>
/// A perspective camera. Its view looks along the object's +z with +x to the right and +y up (the game's
/// left-handed world). <see cref="WorldToViewportPoint"/> is the mapping the rules use; the backend draws with
/// <see cref="ViewProjection"/>, built from the same numbers, so both agree for every screen size.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    [Content("fieldOfView")] public float FieldOfView { get; set; } = 60f;
    [Content("nearClip")] public float NearClip { get; set; } = 0.3f;
    [Content("farClip")] public float FarClip { get; set; } = 1000f;
    [Content("backgroundColor")] public Color BackgroundColor { get; set; } = Color.Black;
    /// <summary>The main camera is the one the rules and the window use.</summary>
    [Content("isMain")] public bool IsMain { get; set; } = true;

    public float Aspect => (float)Engine.Screen.Width / Engine.Screen.Height;

    /// <summary>World to camera space: +z forward, +x right, +y up. The object's scale is ignored.</summary>
    public Matrix4x4 View
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to OpenGL clip space (row vectors): w is the depth along +z, ndc z runs −1 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 Projection
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            float n = NearClip, fa = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>(0, 0) is the bottom left of the screen, (1, 1) the top right; z is the depth along the view in world units.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, View);
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = p.X / (p.Z * t * Aspect);
        float y = p.Y / (p.Z * t);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, p.Z);
    }

    /// <summary>Screen pixels from the bottom left, y up.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Engine.Screen.Width, v.Y * Engine.Screen.Height, v.Z);
    }

    /// <summary>Whether any part of a world box lies inside the view volume.</summary>
    public bool Sees(Bounds worldBounds)
    {
        var view = View;
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ta = t * Aspect;
        // The box is outside when all eight corners lie beyond one of the six planes.
        int outLeft = 0, outRight = 0, outDown = 0, outUp = 0, outNear = 0, outFar = 0;
        var c = worldBounds.Center; var e = worldBounds.Extents;
        for (int i = 0; i < 8; i++)
        {
            var corner = c + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var p = Vector3.Transform(corner, view);
            if (p.X < -p.Z * ta) outLeft++;
            if (p.X > p.Z * ta) outRight++;
            if (p.Y < -p.Z * t) outDown++;
            if (p.Y > p.Z * t) outUp++;
            if (p.Z < NearClip) outNear++;
            if (p.Z > FarClip) outFar++;
        }
        return outLeft < 8 && outRight < 8 && outDown < 8 && outUp < 8 && outNear < 8 && outFar < 8;
    }
}

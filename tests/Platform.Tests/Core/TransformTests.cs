/*
 * Pins down the conventions that scene data and drawing rely on: the order of Euler angles, how a
 * child's world pose follows its parent, and how the camera maps the world to the viewport.
 * Expected values are worked out by hand and compared through Near, which allows a small distance.
 * The pose and camera tests build their objects in a TestWorld, while the Euler tests need no
 * engine.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Platform.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    // (Euler, a vector, where it goes): z first, then x, then y, about the world axes.
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]
    public void Euler_angles_apply_z_then_x_then_y(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        // For (90, 0, 90) and the x axis, the z turn takes x to y and the x turn then takes y to
        // z, giving (0, 0, 1). The opposite order would leave x untouched at first and end at y.
        var q = Euler.ToQuaternion(new Vector3(ex, ey, ez));
        Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(10, 200, 350, true)]
    [InlineData(0, 0, 0, true)]
    [InlineData(300, 45, 120, true)]
    [InlineData(-0.2, 0, 0.3, true)]
    [InlineData(90, 0, 90, false)] // straight down: another triple names the same rotation
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z, bool sameTriple)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var back = Euler.FromQuaternion(q);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, Euler.ToQuaternion(back))) > 0.99999f, $"{back} is not the rotation of ({x}, {y}, {z})");
        // Inputs are wrapped before comparing, since the angles read back lie in 0 to 360: -0.2
        // comes back as 359.8.
        if (sameTriple) Near(new Vector3(Euler.Wrap(x), Euler.Wrap(y), Euler.Wrap(z)), back, 0.01f);
    }

    [Fact]
    public void World_pose_follows_the_parent_and_a_reparent_can_keep_it()
    {
        using var w = new TestWorld();
        var parent = w.Engine.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = w.Engine.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then turn, then shift: (0, 0, 1) doubles to (0, 0, 2), the 90 degree yaw takes it
        // to (2, 0, 0), and the parent's position adds 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        int version = child.Transform.Version;
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        // Moving the parent must raise the child's version too, though nothing was set on the
        // child, so that whoever compares versions notices the new world pose.
        Assert.True(child.Transform.Version > version);
        Near(new Vector3(2, 0, 0), child.Transform.Position);

        // With the parent gone, its scale and yaw have to move into the child's local values for
        // the world pose to stay.
        child.Transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(2, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Near(new Vector3(0, 90, 0), child.Transform.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void The_camera_maps_the_near_plane_centre_to_the_viewport_centre_and_x_to_the_right()
    {
        using var w = new TestWorld(width: 750, height: 1334);
        var go = w.Engine.CreateObject("cam");
        go.Transform.LocalPosition = new Vector3(1, 30, -6);
        go.Transform.LocalEulerAngles = new Vector3(60, 0, 0);
        var cam = go.AddComponent<Camera>();
        var t = go.Transform;
        var nearCentre = t.Position + t.Forward * cam.NearClip;
        var v = cam.WorldToViewportPoint(nearCentre);
        // The third component is the distance along the view direction, not a 0 to 1 depth, so it
        // equals NearClip here.
        Near(new Vector3(0.5f, 0.5f, cam.NearClip), v);

        var ahead = t.Position + t.Forward * 20;
        Assert.True(cam.WorldToViewportPoint(ahead + Vector3.UnitX).X > 0.5f);
        // The camera is pitched by 60 degrees, so the screen's upward direction is its own Up, not
        // the world's.
        Assert.True(cam.WorldToViewportPoint(ahead + t.Up).Y > 0.5f);

        // The mapping is the drawing's projection: clip space divided by w gives the same point.
        var clip = Vector4.Transform(new Vector4(ahead + new Vector3(3, 1, 2), 1), cam.ViewProjection);
        // After the division by w, clip coordinates run from -1 to 1; adding 1 and halving brings
        // them to the viewport's 0 to 1.
        var viaClip = new Vector2((clip.X / clip.W + 1) / 2, (clip.Y / clip.W + 1) / 2);
        var mapped = cam.WorldToViewportPoint(ahead + new Vector3(3, 1, 2));
        Assert.True(Vector2.Distance(viaClip, new Vector2(mapped.X, mapped.Y)) < 1e-5f);

        Assert.True(cam.Sees(new Bounds(ahead, Vector3.One)));
        Assert.False(cam.Sees(new Bounds(t.Position - t.Forward * 5, Vector3.One)));
    }
}

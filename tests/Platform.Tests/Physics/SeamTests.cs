/*
 * These tests roll a ball over a road of flush box tiles in a real physics rig and judge the
 * motion by how high it rose and where it stopped. Each test picks the seam smoothing, the speed
 * and perhaps a hole, and Roll builds a fresh rig, runs the scene and returns the measurements.
 */
using System.Numerics;

namespace Slingfall.Platform.Tests.Physics;

public class SeamTests
{
    /// <summary>A ball rolling along +z over a road of flush box tiles for up to 3 s: how high it rose above its resting height, and where it ended.</summary>
    static (float Rise, float EndZ, float EndY) Roll(bool smooth, float speed, int missingTile = -1)
    {
        using var rig = new PhysicsRig();
        rig.Physics.SmoothSeams = smooth;
        var road = rig.Road(40);
        if (missingTile >= 0) rig.Engine.Destroy(road[missingTile]);
        var ball = rig.Ball(new Vector3(0, 0.5f, 0.75f));
        ball.GameObject.GetComponent<Platform.Physics.SphereCollider>()!.Material = new Platform.Physics.PhysicsMaterial { Friction = 0.6f };
        // The ball settles first, so the rise is measured from its resting height of 0.5.
        rig.Steps(10);
        ball.Velocity = new Vector3(0, 0, speed);
        // Spin matches speed at radius 0.5, so the ball starts rolling without slip: speed 20
        // gives 40 rad/s.
        ball.AngularVelocity = new Vector3(speed / 0.5f, 0, 0);
        float rise = 0;
        for (int i = 0; i < 150 && ball.Position.Z < 55; i++)
        {
            rig.Steps(1);
            rise = MathF.Max(rise, ball.Position.Y - 0.5f);
        }
        return (rise, ball.Position.Z, ball.Position.Y);
    }

    [Fact]
    public void A_fast_ball_rolls_over_tile_seams_without_being_thrown_up()
    {
        var (rise, endZ, _) = Roll(smooth: true, speed: 20);
        Assert.True(rise < 0.02f, $"rose {rise}");
        Assert.True(endZ > 54, $"ended at z {endZ}");
    }

    [Fact]
    public void Without_seam_smoothing_the_same_roll_is_thrown_up()
    {
        var (rise, _, _) = Roll(smooth: false, speed: 20);
        Assert.True(rise > 0.05f, $"rose only {rise}: the scene no longer shows the seam bumps");
    }

    [Fact]
    public void A_slow_ball_still_drops_into_a_hole_in_the_road()
    {
        // At speed 2 the ball covers about 6 units, enough to reach the missing tile.
        var (_, _, endY) = Roll(smooth: true, speed: 2, missingTile: 3);
        Assert.True(endY < -1, $"ended at y {endY}");
    }
}

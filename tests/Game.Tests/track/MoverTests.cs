/*
 * Runs a Mover under a parent object and checks its travel and turning one physics step at a time.
 * The JSON fields passed to the helper choose the mode: with a moveRange the mover goes between
 * two ends, without one it swings across the parent's origin. Track steps the stage and records
 * local positions, which the tests compare with 0.6 × speed × step time.
 */
using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Game.Tests.Track;

/// <summary>Movers in path mode (between two ends), mirror mode (across the parent's origin) and spinning, per physics step.</summary>
public class MoverTests
{
    static (TrackStage Stage, Mover Move) Mover(string fields, float parentY = 0, float x = 0)
    {
        // The holder stands away from the world's origin, so a mover that mixed up local and world
        // positions would miss the expected values.
        var stage = new TrackStage($$"""
            { "name": "Holder", "position": [2, {{parentY}}, 10], "children": [
              { "name": "Mover", "position": [{{x}}, 1, 3], "components": [ { "type": "Mover", {{fields}} } ] }
            ] }
            """);
        stage.Frames();
        return (stage, stage.Find("/Holder/Mover").GetComponent<Mover>()!);
    }

    static List<Vector3> Track(TrackStage stage, Mover move, int steps)
    {
        var positions = new List<Vector3>();
        for (int i = 0; i < steps; i++)
        {
            // The position is read after the step, so index 0 holds the place after one step, not
            // the start.
            stage.Steps(1);
            positions.Add(move.Transform.LocalPosition);
        }
        return positions;
    }

    // 0.6 × speed × 0.02 s a step: (0, 0, 2) travels 0.024 a step, 5 units in 208.3 steps.
    [Theory]
    [InlineData("0, 0, 2", 5f)]
    [InlineData("0, 0, -2", -5f)]
    [InlineData("1, 0, -1", -5f)]
    public void In_path_mode_it_lands_exactly_on_both_ends_and_turns(string speed, float end)
    {
        var (stage, move) = Mover($"\"moveVelocity\": [{speed}], \"moveRange\": [0, 0, 5]");
        var start = new Vector3(0, 1, 3);
        // The range is given as +5, and the sign of the speed decides on which side of the start
        // the far end lies.
        var far = start + new Vector3(0, 0, end);
        var path = Track(stage, move, 1000);
        int atFar = path.FindIndex(p => p == far);
        int back = path.FindIndex(atFar + 1, p => p == start);
        // The travel uses the length of the speed vector: (1, 0, -1) has length 1.414 and moves
        // 0.017 a step, so 5 units take about 295 steps, against 209 for a speed of 2.
        Assert.InRange(atFar, 200, 300);
        Assert.True(back > atFar, "never came back to the start");
        // Reaching the far end again after the return shows that it turns at the start as well;
        // the slowest case needs about 885 of the 1000 steps.
        Assert.Contains(far, path.Skip(back));
        Assert.All(path, p => Assert.InRange(p.Z, MathF.Min(start.Z, far.Z) - 1e-4f, MathF.Max(start.Z, far.Z) + 1e-4f));
    }

    [Fact]
    public void In_path_mode_each_step_travels_speed_times_point_six_in_game_time()
    {
        var (stage, move) = Mover("\"moveVelocity\": [0, 0, 2], \"moveRange\": [0, 0, 5]");
        var path = Track(stage, move, 3);
        Assert.Equal(0.024f, path[2].Z - path[1].Z, 5);
        // Slow motion shortens the physics step with the time scale, and the travel with it.
        stage.Engine.Clock.TimeScale = 0.05f;
        // Normal speed uses steps of 0.02 s, and 0.02 * 0.05 is 0.001, so a step now travels 0.6 *
        // 2 * 0.001 = 0.0012.
        stage.Engine.Clock.FixedDeltaTime = 0.001f;
        // The frame after the switch still spends the time that normal speed left over.
        stage.Frames();
        path = Track(stage, move, 3);
        Assert.Equal(0.0012f, path[2].Z - path[1].Z, 6);
    }

    [Fact]
    public void In_mirror_mode_it_swings_between_its_start_and_the_mirrored_x()
    {
        var (stage, move) = Mover("\"moveVelocity\": [5, 0, 0]", x: 3);
        // A step is 0.6 * 5 * 0.02 = 0.06, so the 6 units between the bounds take about 100 steps
        // and 500 steps reach both several times.
        var path = Track(stage, move, 500);
        // One step of 0.06 past either bound, then one step back inside it.
        Assert.Equal(3.06f, path.Max(p => p.X), 4);
        Assert.Equal(-3.06f, path.Min(p => p.X), 4);
        Assert.Contains(path, p => MathF.Abs(p.X - 2.94f) < 1e-4f);
        Assert.Contains(path, p => MathF.Abs(p.X + 2.94f) < 1e-4f);
        Assert.All(path, p => Assert.Equal((1f, 3f), (p.Y, p.Z)));
    }

    [Fact]
    public void In_mirror_mode_from_the_parents_origin_it_jitters_one_step_either_side()
    {
        var (stage, move) = Mover("\"moveVelocity\": [5, 0, 0]");
        var path = Track(stage, move, 20);
        // Start and mirrored start are both 0 here, so the mover is past a bound after every step
        // and turns at once, landing 0.06 to one side or the other.
        Assert.All(path.Skip(1), p => Assert.Equal(0.06f, MathF.Abs(p.X), 4));
        Assert.NotEqual(path[1].X, path[2].X);
    }

    [Fact]
    public void Below_the_road_it_stops_travelling_but_keeps_turning()
    {
        // The mover's local height of 1 under a parent at -1.2 puts it at -0.2 in the world, below
        // the road's surface at 0.
        var (stage, move) = Mover("\"moveVelocity\": [0, 0, 2], \"moveRange\": [0, 0, 5], \"angularVelocity\": [0, 4.5, 0]", parentY: -1.2f);
        var start = move.Transform.LocalPosition;
        var turn = move.Transform.Rotation;
        stage.Steps(20);
        Assert.Equal(start, move.Transform.LocalPosition);
        Assert.NotEqual(turn, move.Transform.Rotation);
    }

    [Fact]
    public void It_turns_about_its_own_axis_by_20_degrees_a_second_per_unit()
    {
        var (stage, move) = Mover("\"angularVelocity\": [0, 4.5, 0]");
        // Tilting the mover first separates its own up from the world's; a turn about the world's
        // y axis would then change Up and fail the check below.
        move.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var up = move.Transform.Up;
        var forward = move.Transform.Forward;
        // 90 degrees a second: a quarter turn in 50 steps of 0.02 s, about the mover's own up.
        stage.Steps(50);
        Assert.True(Vector3.Distance(up, move.Transform.Up) < 1e-4f);
        // After a quarter turn the old and the new forward are at right angles, so their dot
        // product is 0.
        Assert.Equal(0, Vector3.Dot(forward, move.Transform.Forward), 3);
    }
}

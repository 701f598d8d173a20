/*
 * Takes a block through its states and checks joint, body and flags at each one: live with a
 * kinematic body, collapsing once the countdown ends, then hinged or falling, and perhaps frozen
 * as an edge block. Road prepares the rows, CountDown brings a block to the moment it picks its
 * way to fall, and EdgeBlock goes on until it has frozen. What a block does depends on its four
 * neighbours, so tests change those first and start the block afterwards. Steps last 0.02 s, which
 * turns the periods in seconds into step counts. The last two tests use the real trigger instead.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.Track;

/// <summary>
/// Blocks under real physics: the countdown, the three ways to fall (ground hinge to an edge block, neighbour hinge,
/// free), edge blocks letting go, removal behind the camera and the slow-motion weight. Most cases lay four rows by
/// hand and park the trigger out of reach, then start blocks themselves as the trigger would.
/// </summary>
public class CollapseTests
{
    // The hand-laid rows: z = -9.75, -8.25, -6.75, -5.25; the block under test sits in the middle.
    const float z0 = -8.25f;
    /// <summary>
    /// A middle column, so the block has a neighbour on all four sides.
    /// </summary>
    const int c0 = 5;
    /// <summary>
    /// 51.75 steps at the longest, so the fall starts on step 52 at the latest.
    /// </summary>
    const float maxCountdown = 45 * 1.15f;

    static TrackStage Road(int seed = 1)
    {
        var stage = new TrackStage(seed: seed);
        stage.Frames();
        stage.Ground.StepGenerator();
        // At y = 100 the trigger overlaps no block, which leaves PlanCollapse calls as the way to
        // start one.
        stage.Ground.CollapseTrigger!.Transform.Position = new Vector3(0, 100, 0);
        return stage;
    }

    /// <summary>
    /// The angle in degrees between the block's up and the world's, without a direction. Rounding
    /// can push the dot product just past 1, where Acos would give NaN, hence the clamp.
    /// </summary>
    static float Tilt(RoadBlock b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, b.Transform.Up), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// In order ahead, behind, left and right. OfType drops the nulls where the road ends, so
    /// column 0 yields three blocks.
    /// </summary>
    static IEnumerable<RoadBlock> NeighboursOf(TrackStage stage, int c, float z) =>
        new[] { stage.Block(c, z + 1.5f), stage.Block(c, z - 1.5f), stage.Block(c - 1, z), stage.Block(c + 1, z) }.OfType<RoadBlock>();

    /// <summary>Starts the block's countdown and runs the steps until it has started to fall.</summary>
    static void CountDown(TrackStage stage, RoadBlock block)
    {
        // Has to come first, because it draws the random delay read on the next line. A delay of
        // 44.3 ends on step 45, hence the rounding up; the hinge, if there is one, exists right
        // after that step.
        block.PlanCollapse(true);
        stage.Steps((int)MathF.Ceiling(block.collapseDelaySteps));
    }

    static void StepsUntil(TrackStage stage, Func<bool> done, int limit = 600)
    {
        // The condition is tested before each step, so nothing runs if it already holds. The
        // assert afterwards turns a reached limit into a failure.
        for (int i = 0; i < limit && !done(); i++) stage.Steps(1);
        Assert.True(done(), $"not reached within {limit} steps");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_touched_block_goes_live_and_counts_down_39_to_52_steps(int seed)
    {
        var stage = Road(seed);
        var block = stage.Block(c0, z0)!;
        block.PlanCollapse(true);
        var body = block.GetComponent<RigidBody>()!;
        Assert.True(block.IsLive);
        // Live but still kinematic: the block keeps its place until the countdown ends.
        Assert.True(body.IsKinematic);
        Assert.Equal((1f, 1.5f, 10f), (body.Mass, body.Drag, body.AngularDrag));
        Assert.NotNull(block.GetComponent<TileColorTransition>());
        Assert.InRange(block.collapseDelaySteps, 45 / 1.15f, maxCountdown);

        int steps = (int)MathF.Ceiling(block.collapseDelaySteps);
        stage.Steps(steps - 1);
        Assert.False(block.IsCollapsing);
        stage.Steps(1);
        Assert.True(block.IsCollapsing);
        Assert.False(body.IsKinematic);
        // -1 means that no countdown is running.
        Assert.Equal(-1, block.collapseStepsElapsed);
    }

    [Fact]
    public void A_live_block_ignores_a_second_touch()
    {
        var stage = Road();
        var block = stage.Block(c0, z0)!;
        block.PlanCollapse(true);
        stage.Steps(10);
        float countdown = block.collapseDelaySteps;
        block.PlanCollapse(true);
        // The second call must neither restart the count nor draw a new delay.
        Assert.Equal(10, block.collapseStepsElapsed);
        Assert.Equal(countdown, block.collapseDelaySteps);
    }

    [Fact]
    public void Next_to_an_intact_block_ahead_it_hinges_on_the_rim_and_freezes_as_an_edge_block()
    {
        var stage = Road();
        var block = stage.Block(c0, z0)!;
        // The block behind goes live, which leaves the ones ahead, left and right intact; the one
        // ahead is expected to win.
        stage.Block(c0, z0 - 1.5f)!.PlanCollapse(false);
        CountDown(stage, block);

        var hinge = block.GetComponent<HingeJoint>()!;
        float r = hinge.Limits.Max;
        Assert.True(block.IsHingedToGround);
        // Y is a mark here, not a height: 1 for a hinge to the ground beside an intact block, 0
        // for a hinge to a live neighbour, and -1 for none.
        Assert.Equal(new Vector3(block.GridPosition.X, 1, z0 + 1.5f), block.hingeNeighborPosition);
        Assert.InRange(r, 7, 12);
        Assert.Equal(-r, hinge.Limits.Min);
        Assert.True(hinge.UseLimits);
        Assert.Null(hinge.ConnectedBody);
        Assert.True(hinge.AutoConfigureConnectedAnchor);
        // Half a block towards the neighbour and half a unit up, so the block turns about a line
        // above the shared edge.
        Assert.Equal(new Vector3(0, 0.5f, 0.75f), hinge.Anchor);
        Assert.Equal(Vector3.UnitX, hinge.Axis);
        // One degree inside the joint's limit. With r = 9 the block freezes after passing 8,
        // before the limit at 9 could hold it short of the mark.
        Assert.Equal(r - 1, block.breakAngleDegrees);
        Assert.Equal((7.5f, 25f), (block.GetComponent<RigidBody>()!.Drag, block.GetComponent<RigidBody>()!.AngularDrag));

        // Within a couple of seconds it tilts past r - 1 and, 0.1 s later, stays put without body or joint.
        StepsUntil(stage, () => block.IsEdge, 150);
        Assert.False(block.IsLive || block.IsCollapsing || block.IsHinged || block.IsHingedToGround);
        Assert.Null(block.GetComponent<RigidBody>());
        Assert.Null(block.GetComponent<HingeJoint>());
        // The break angle is back at 55, the value used for neighbour hinges.
        Assert.Equal(55, block.breakAngleDegrees);
        float tilt = Tilt(block);
        Assert.InRange(tilt, r - 1, r + 1);
        stage.Steps(100);
        Assert.Equal(tilt, Tilt(block), 3);
        // It turns about a line half a unit above the shared edge: its top sinks by about a tenth.
        Assert.InRange(block.Transform.Position.Y, -0.2f, 0);
    }

    [Fact]
    public void An_intact_side_neighbour_wins_over_live_ones_and_turns_the_hinge_about_z()
    {
        var stage = Road();
        var block = stage.Block(c0, z0)!;
        stage.Block(c0, z0 + 1.5f)!.PlanCollapse(false);
        stage.Block(c0, z0 - 1.5f)!.PlanCollapse(false);
        CountDown(stage, block);
        var hinge = block.GetComponent<HingeJoint>()!;
        // With both blocks along z live, left and right are the intact ones, and the left is
        // taken. The shared edge runs along z, and so does the axis.
        Assert.Equal(new Vector3(block.GridPosition.X - 1.5f, 1, z0), block.hingeNeighborPosition);
        Assert.Equal(new Vector3(-0.75f, 0.5f, 0), hinge.Anchor);
        Assert.Equal(Vector3.UnitZ, hinge.Axis);
    }

    [Fact]
    public void Among_live_level_neighbours_it_hangs_on_one_of_them_and_lets_go_after_ten_checks()
    {
        var stage = Road();
        var block = stage.Block(c0, z0)!;
        foreach (var n in NeighboursOf(stage, c0, z0)) n.PlanCollapse(false);
        // Stiff enough not to swing past 55 degrees, so only the count of checks ends the hinge.
        block.BodyAngularDrag = 1000;
        CountDown(stage, block);

        var hinge = block.GetComponent<HingeJoint>()!;
        Assert.Equal(0, block.hingeNeighborPosition.Y);
        var neighbour = stage.Ground.GetBlock(block.hingeNeighborPosition);
        Assert.Contains(neighbour, NeighboursOf(stage, c0, z0));
        Assert.Same(neighbour.GetComponent<RigidBody>(), hinge.ConnectedBody);
        Assert.False(hinge.AutoConfigureConnectedAnchor);
        // The same edge seen from the neighbour's centre. With centres 1.5 apart, an anchor at
        // 0.75 here is at -0.75 there; the height stays, as both blocks are level.
        Assert.Equal(new Vector3(-hinge.Anchor.X, hinge.Anchor.Y, -hinge.Anchor.Z), hinge.ConnectedAnchor);
        Assert.False(block.IsHingedToGround);

        // Checks every 0.1 s: the tenth, one second after the hinge, breaks it.
        stage.Steps(45);
        Assert.True(block.IsHinged);
        stage.Steps(10);
        Assert.False(block.IsHinged);
        Assert.Null(block.GetComponent<HingeJoint>());
        Assert.Null(block.GameObject.GetChild(0).GetComponent<BoxCollider>());
        Assert.True(block.IsCollapsing);
    }

    [Fact]
    public void A_neighbour_hinge_swinging_past_55_degrees_breaks_at_once()
    {
        var stage = Road();
        var block = stage.Block(c0, z0)!;
        foreach (var n in NeighboursOf(stage, c0, z0)) n.PlanCollapse(false);
        CountDown(stage, block);
        Assert.True(block.IsHinged);
        // The angular drag is left alone here, so the block swings freely. The tilt checked next
        // shows that the angle ended the hinge, not the count of checks.
        StepsUntil(stage, () => !block.IsHinged, 50);
        Assert.InRange(Tilt(block), 55, 90);
        Assert.Null(block.GameObject.GetChild(0).GetComponent<BoxCollider>());
    }

    [Fact]
    public void An_edge_piece_loses_its_collider_with_the_hinge()
    {
        var stage = Road();
        var block = stage.Block(0, z0)!;
        foreach (var n in NeighboursOf(stage, 0, z0)) n.PlanCollapse(false);
        block.BodyAngularDrag = 1000;
        CountDown(stage, block);
        // 1.1 s, just past the tenth check; the high angular drag keeps the angle from ending the
        // hinge earlier.
        stage.Steps(55);
        Assert.False(block.IsHinged);
        // A block at the road's side carries this mesh collider on a nested child, and it has to
        // go just as the box collider does elsewhere.
        Assert.Null(block.GameObject.GetChild(1).GetChild(1).GetComponent<MeshCollider>());
    }

    /// <summary>
    /// The conditions under which a neighbour can't carry a hinge, applied to all neighbours of the
    /// block at once.
    /// </summary>
    public enum Neighbours { Missing, Collapsing, Edge, Tilted }

    [Theory]
    [InlineData(Neighbours.Missing)]
    [InlineData(Neighbours.Collapsing)]
    [InlineData(Neighbours.Edge)]
    [InlineData(Neighbours.Tilted)]
    public void With_no_usable_neighbour_it_falls_freely(Neighbours state)
    {
        var stage = Road();
        var block = stage.Block(c0, z0)!;
        foreach (var n in NeighboursOf(stage, c0, z0).ToList())
        {
            // Collapsing and Edge only set the flag and leave the neighbour level and in place, so
            // the flag by itself must rule it out. One degree of tilt is beyond the half degree
            // allowed.
            switch (state)
            {
                case Neighbours.Missing: n.DestroyObject(); break;
                case Neighbours.Collapsing: n.IsCollapsing = true; break;
                case Neighbours.Edge: n.IsEdge = true; break;
                case Neighbours.Tilted: n.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1 * MathF.PI / 180); break;
            }
        }
        CountDown(stage, block);
        Assert.Equal(new Vector3(0, -1, 0), block.hingeNeighborPosition);
        Assert.Null(block.GetComponent<HingeJoint>());
        stage.Steps(50);
        Assert.True(block.Transform.Position.Y < -1, $"fell only to {block.Transform.Position.Y}");
        // Without a joint nothing turns the block, so it drops level.
        Assert.True(Tilt(block) < 1);
    }

    [Fact]
    public void A_neighbour_tilted_less_than_half_a_degree_still_holds()
    {
        var stage = Road();
        var block = stage.Block(c0, z0)!;
        // 0.4 degrees is under the limit of half a degree, so the block ahead is still chosen as
        // if it were level.
        stage.Block(c0, z0 + 1.5f)!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f * MathF.PI / 180);
        CountDown(stage, block);
        Assert.Equal(new Vector3(block.GridPosition.X, 1, z0 + 1.5f), block.hingeNeighborPosition);
    }

    /// <summary>
    /// Needs the neighbours intact, so that the block hinges on the ground and freezes. The result
    /// has neither body nor joint, and hingeNeighborPosition still names the block it leans on.
    /// </summary>
    static RoadBlock EdgeBlock(TrackStage stage)
    {
        var block = stage.Block(c0, z0)!;
        CountDown(stage, block);
        StepsUntil(stage, () => block.IsEdge, 150);
        return block;
    }

    [Fact]
    public void An_edge_block_lets_go_once_the_block_it_leans_on_turns_live()
    {
        var stage = Road();
        var edge = EdgeBlock(stage);
        stage.Steps(100);
        Assert.True(edge.IsEdge);
        // The mark Y = 1 is replaced by 0 to get the grid position under which the neighbour is
        // registered.
        stage.Ground.GetBlock(edge.hingeNeighborPosition with { Y = 0 }).PlanCollapse(false);
        // Checked every 0.5 s: released within one period.
        stage.Steps(26);
        Assert.False(edge.IsEdge);
        Assert.True(edge.IsLive);
        // A released edge block falls without counting as collapsing; its body is simply no longer
        // kinematic.
        Assert.False(edge.IsCollapsing);
        Assert.False(edge.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Null(edge.GetComponent<HingeJoint>());
        stage.Steps(50);
        Assert.True(edge.Transform.Position.Y < -1);
    }

    [Fact]
    public void The_trigger_leaves_an_edge_block_on_the_rim_while_an_intact_neighbour_holds_it()
    {
        var stage = Road();
        var edge = EdgeBlock(stage);
        // The call that starts an intact block must change nothing here, because an intact
        // neighbour is still present.
        edge.PlanCollapse(true);
        Assert.True(edge.IsEdge);
        Assert.Null(edge.GetComponent<RigidBody>());
    }

    [Fact]
    public void The_trigger_releases_an_edge_block_with_no_intact_neighbour_left_and_it_never_counts_down()
    {
        var stage = Road();
        var edge = EdgeBlock(stage);
        foreach (var n in NeighboursOf(stage, c0, z0)) n.PlanCollapse(false);
        edge.PlanCollapse(true);
        Assert.True(edge.IsLive);
        Assert.False(edge.IsEdge);
        Assert.False(edge.IsCollapsing);
        Assert.Equal(-1, edge.collapseStepsElapsed);
        // Now live, the block ignores a further call too, so a countdown can't start while it is
        // falling.
        edge.PlanCollapse(true);
        Assert.Equal(-1, edge.collapseStepsElapsed);
    }

    [Fact]
    public void An_edge_block_whose_neighbour_is_gone_stays_on_the_rim()
    {
        var stage = Road();
        var edge = EdgeBlock(stage);
        stage.Ground.GetBlock(edge.hingeNeighborPosition with { Y = 0 }).DestroyObject();
        // Two seconds cover several of the 0.5 s checks. A neighbour turning live releases the
        // block, but a missing one does not.
        stage.Steps(100);
        Assert.True(edge.IsEdge);
    }

    // The check runs every 0.5 s: strictly more than 10 behind the camera goes, exactly 10 stays.
    [Theory]
    [InlineData(-9.75f, true)]
    [InlineData(-8.25f, false)]
    public void Blocks_more_than_ten_behind_the_camera_are_removed_and_unregistered(float z, bool removed)
    {
        var stage = Road();
        var block = stage.Block(c0, z)!;
        // Fetched before the removal, so that its material can still be checked once the block is
        // gone.
        var tile = block.GameObject.GetChild(0).GetComponent<MeshRenderer>()!;
        // From 1.75 the row at -9.75 is 11.5 behind and goes, while the row at -8.25 is exactly 10
        // behind and stays.
        stage.Camera.Position = stage.Camera.Position with { Z = 1.75f };
        stage.Frames(31);
        Assert.Equal(removed, !block.IsSet());
        Assert.Equal(removed, !stage.Ground.HasBlock(block.GridPosition));
        Assert.Equal(removed, !tile.HasOwnMaterial);
    }

    // 10 / 0.05² = 4,000 × mass downward on top of gravity, only at exactly 0.05.
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.0501f, false)]
    [InlineData(1f, false)]
    public void At_full_slow_motion_every_block_with_a_body_feels_4000_times_its_mass(float xSlow, bool weighted)
    {
        var stage = Road();
        var falling = stage.Block(c0, z0)!;
        foreach (var n in NeighboursOf(stage, c0, z0).ToList()) n.DestroyObject();
        CountDown(stage, falling);
        // Live but still counting as kinematic, so the weight must leave its velocity at zero.
        var waiting = stage.Block(0, -5.25f)!;
        waiting.PlanCollapse(false);
        stage.Steps(2);

        var body = falling.GetComponent<RigidBody>()!;
        stage.Time.TimeScale = xSlow;
        float before = body.Velocity.Y;
        // 4,000 × 0.02 s = 80 for the one step. The force grows with the mass, so the change in
        // velocity doesn't depend on it.
        stage.Steps(1);
        float dv = body.Velocity.Y - before;
        // One 0.02 s step: gravity gives about -0.2, the weight about -80 more (less a little drag).
        if (weighted) Assert.InRange(dv, -81, -76);
        else Assert.InRange(dv, -0.3f, 0);
        Assert.Equal(Vector3.Zero, waiting.GetComponent<RigidBody>()!.Velocity);
    }

    [Fact]
    public void After_slow_motion_the_drag_jumps_to_1000_for_one_step_then_settles_at_half()
    {
        var stage = Road();
        var block = stage.Block(c0, z0)!;
        foreach (var n in NeighboursOf(stage, c0, z0).ToList()) n.DestroyObject();
        // Differs from the usual 1.5, so the checks can tell this drag from a default. It has to
        // be set before the countdown creates the body.
        block.BodyDrag = 3;
        CountDown(stage, block);
        var body = block.GetComponent<RigidBody>()!;
        stage.Time.TimeScale = 0.05f;
        stage.Steps(3);
        // In slow motion the block only notes the phase and keeps its drag of 3. Back at full
        // speed come one step at 1000 and then 0.5, not the 3 from before.
        Assert.Equal(1, block.slowMotionDragPhase);
        Assert.Equal(3, body.Drag);
        stage.Time.TimeScale = 1;
        stage.Steps(1);
        Assert.Equal(1000, body.Drag);
        stage.Steps(1);
        Assert.Equal(0.5f, body.Drag);
        stage.Steps(5);
        Assert.Equal(0.5f, body.Drag);
        Assert.Equal(3, block.slowMotionDragPhase);
    }

    // The trigger (10.5 wide) sits at 0.6 × the hero's x; the blocks it overlaps go live, the rest stay intact.
    [Theory]
    [InlineData(0f, 2, 9)]
    [InlineData(8f, 5, 11)]
    [InlineData(-8f, 0, 6)]
    public void The_trigger_starts_the_blocks_it_touches_and_leaves_the_rest(float heroX, int firstLive, int lastLive)
    {
        var stage = new TrackStage();
        stage.Frames();
        stage.Hero.Position = stage.Hero.Position with { X = heroX };
        stage.Ground.StartPlay();
        stage.Steps(20);
        // Column c is centred at (c - 5.5) × 1.5. For a hero at 8 the trigger is centred at 4.8
        // and spans -0.45 to 10.05: column 5, from -1.5 to 0, is just touched, and column 4 is
        // not.
        for (int c = 0; c < 12; c++)
            Assert.Equal(c >= firstLive && c <= lastLive, stage.Block(c, -5.25f)!.IsLive);
    }

    [Fact]
    public void A_collapsing_stretch_falls_away_inside_a_jagged_rim()
    {
        var stage = new TrackStage();
        stage.Frames();
        stage.Ground.StartPlay();
        stage.Steps(300);
        // Six seconds in, the front is 12 further on. Rows 8 and more behind it: the middle has fallen away, the two
        // columns at the channel's sides lean 7 to 12 degrees on the intact strips outside it.
        foreach (var z in new[] { -3.75f, -2.25f, -0.75f })
        {
            // With the hero at x = 0 the trigger covers columns 2 to 9. The inner six find no
            // lasting hold, while 2 and 9 lean on the untouched columns beside them.
            for (int c = 3; c <= 8; c++) Assert.True(stage.Block(c, z)!.Transform.Position.Y < -2, $"column {c} of row {z} still up");
            foreach (int c in new[] { 2, 9 })
            {
                var rim = stage.Block(c, z)!;
                Assert.True(rim.IsEdge, $"column {c} of row {z} is no edge block");
                // The hinge limit is 7 to 12 and a block freezes after passing one degree less, so
                // 6 is the least tilt; half a degree is allowed at the top.
                Assert.InRange(Tilt(rim), 6, 12.5f);
            }
            foreach (int c in new[] { 0, 1, 10, 11 }) Assert.False(stage.Block(c, z)!.IsLive);
        }
    }
}

/*
 * Steps the road generator by hand and checks where the front, the collapse trigger, the plane and
 * the rows of blocks end up. Started runs one frame so that the level start has set the front
 * speed, and StepGenerator then moves the road on. A step brings the front to at least 1 ahead of
 * the camera and adds the speed; the trigger, the plane and the missing rows are placed from that
 * new front. The expected numbers rest on a camera at z = -6, a pitch of 1.5 and rows of twelve.
 */
using System.Numerics;
using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.Track;

/// <summary>
/// The generator step by step, driven by hand (the stage's generator is not playing, so only these calls act): the
/// front, the trigger, the plane and its texture, and the rows of blocks behind it.
/// </summary>
public class GeneratorTests
{
    /// <summary>
    /// Distance the front gains in one generator step once the level start has replaced the 0.12 of
    /// a new Road.
    /// </summary>
    const float speed = 0.04f;

    static TrackStage Started()
    {
        var stage = new TrackStage();
        stage.Frames();
        return stage;
    }

    /// <summary>Puts the camera 6 behind <paramref name="z"/> and the front one step short of it, so the next step lands the front on it.</summary>
    static void NextFrontAt(TrackStage stage, float z)
    {
        // The front may not lag behind camera + 1, which is z - 5 here. That lies behind z - 0.04,
        // so the step adds the speed and no catching up interferes.
        stage.Camera.Position = stage.Camera.Position with { Z = z - 6 };
        stage.Ground.FrontZ = z - speed;
    }

    /// <summary>
    /// Blocks of one row share the same z, so Distinct leaves one value per row, sorted from the
    /// rearmost row to the newest.
    /// </summary>
    static float[] RowsOf(TrackStage stage) => stage.Blocks.Select(b => b.GridPosition.Z).Distinct().Order().ToArray();

    [Fact]
    public void The_level_start_sets_the_front_speed()
    {
        Assert.Equal(0.12f, new Road().FrontSpeed);
        Assert.Equal(speed, Started().Ground.FrontSpeed);
    }

    [Fact]
    public void Before_play_nothing_moves_and_nothing_is_laid()
    {
        var stage = Started();
        stage.Frames(30);
        // -99 and the plane's -12 below are the values before any step; 30 rendered frames without
        // play must leave both alone.
        Assert.Equal(-99, stage.Ground.FrontZ);
        Assert.Empty(stage.Blocks);
        Assert.Equal(-12, stage.Ground.Plane!.Transform.Position.Z);
    }

    [Fact]
    public void The_front_advances_each_step_and_never_lags_behind_the_camera()
    {
        var stage = Started();
        var ground = stage.Ground;
        ground.StepGenerator();
        // The front starts at -99, is lifted to camera + 1 = -5 and then gains 0.04, which gives
        // -4.96.
        Assert.Equal(-6 + 1 + speed, ground.FrontZ, 5);
        ground.StepGenerator();
        // -4.96 is already ahead of -5, so this step adds the speed alone.
        Assert.Equal(-6 + 1 + 2 * speed, ground.FrontZ, 5);
        stage.Camera.Position = stage.Camera.Position with { Z = 4 };
        ground.StepGenerator();
        // With the camera at 4 the limit is 5, ahead of the front's -4.92, so the front jumps to 5
        // before it gains 0.04.
        Assert.Equal(4 + 1 + speed, ground.FrontZ, 5);
    }

    [Fact]
    public void The_first_step_lays_rows_of_twelve_from_the_front_back_behind_the_camera()
    {
        var stage = Started();
        stage.Ground.StepGenerator();
        // Front -4.96: the plane starts at -4.5 and the rows run back until one lies past 5 behind the camera (-6).
        Assert.Equal(new[] { -9.75f, -8.25f, -6.75f, -5.25f }, RowsOf(stage));
        // The newest row is centred half a pitch behind the plane: -4.5 - 0.75.
        Assert.Equal(-5.25f, stage.Ground.LastRowZ);
        Assert.Equal(48, stage.Blocks.Count());
        var xs = stage.Blocks.Where(b => b.GridPosition.Z == -5.25f).Select(b => b.GridPosition.X).Order();
        // The twelve columns lie evenly about x = 0, from (0 - 5.5) * 1.5 = -8.25 to (11 - 5.5) *
        // 1.5 = 8.25.
        Assert.Equal(Enumerable.Range(0, 12).Select(c => (c - 5.5f) * 1.5f), xs);
        Assert.All(stage.Blocks, b => Assert.Equal(0, b.GridPosition.Y));
    }

    [Theory]
    [InlineData(0, 1, true, false)]
    [InlineData(1, 0, false, false)]
    [InlineData(10, 0, false, false)]
    [InlineData(11, 2, false, true)]
    public void Edge_columns_show_their_edge_piece(int column, int posType, bool leftPiece, bool rightPiece)
    {
        var stage = Started();
        stage.Ground.StepGenerator();
        var block = stage.Block(column, -5.25f)!;
        Assert.Equal(posType, block.SidePieceIndex);
        // Child 0 is the tile, child 1 the left edge piece and child 2 the right one, so the order
        // of the prefab's children matters here.
        Assert.Equal(leftPiece, block.GameObject.GetChild(1).ActiveSelf);
        Assert.Equal(rightPiece, block.GameObject.GetChild(2).ActiveSelf);
    }

    // Row r = trunc((z - 0.75) / 1.5) gives v = (r rem 4) * 0.25 + 0.25; column c gives u = (c rem 4) * 0.25 + 0.25.
    [Theory]
    [InlineData(0, -5.25f, 0.25f, 0.25f)]
    [InlineData(5, -5.25f, 0.5f, 0.25f)]
    [InlineData(11, -6.75f, 1f, 0f)]
    [InlineData(3, -8.25f, 1f, -0.25f)]
    [InlineData(6, -9.75f, 0.75f, -0.5f)]
    public void Each_block_gets_its_own_material_with_its_quarter_of_the_texture(int column, float z, float u, float v)
    {
        var stage = Started();
        stage.Ground.StepGenerator();
        var tile = stage.Block(column, z)!.GameObject.GetChild(0).GetComponent<MeshRenderer>()!;
        Assert.True(tile.HasOwnMaterial);
        // The remainder keeps the sign of the row, so v can fall below zero: z = -8.25 gives row
        // -6, remainder -2 and v = -0.25. Column 3 gives u = 3 * 0.25 + 0.25 = 1.
        Assert.Equal(new Vector2(u, v), tile.SharedMaterial!.TextureOffset);
        // The offset belongs to the tile's own material; written to the shared one, it would shift
        // the texture of other blocks too.
        Assert.Equal(new Vector2(0, 0), stage.Ground.BlockMaterial!.TextureOffset);
    }

    // n = FrontZ / 1.5 truncated toward zero; the plane goes to 1.5 n, its texture to (n rem 4) * 0.25.
    [Theory]
    [InlineData(-6.1f, -6f, 0f)]
    [InlineData(-4.6f, -4.5f, -0.75f)]
    [InlineData(-1.6f, -1.5f, -0.25f)]
    [InlineData(-1.4f, 0f, 0f)]
    [InlineData(1.4f, 0f, 0f)]
    [InlineData(1.6f, 1.5f, 0.25f)]
    [InlineData(7.6f, 7.5f, 0.25f)]
    public void The_plane_and_its_texture_follow_the_front_truncated_toward_zero(float front, float planeZ, float offsetY)
    {
        var stage = Started();
        NextFrontAt(stage, front);
        stage.Ground.StepGenerator();
        Assert.Equal(front, stage.Ground.FrontZ, 5);
        // A front of -4.6 gives n = -3, so the plane goes to -4.5 and its texture to -0.75. Both
        // -1.4 and 1.4 give n = 0, so the plane stays at 0 over a front range of almost two
        // pitches.
        Assert.Equal(new Vector3(0, 0, planeZ), stage.Ground.Plane!.Transform.Position);
        Assert.Equal(new Vector2(0, offsetY), stage.Ground.PlaneMaterial!.TextureOffset);
        Assert.Equal(planeZ - 0.75f, stage.Ground.LastRowZ);
    }

    [Fact]
    public void A_row_is_added_each_time_the_front_crosses_a_multiple_of_the_pitch()
    {
        var stage = Started();
        var ground = stage.Ground;
        ground.StepGenerator();
        int rowsBefore = RowsOf(stage).Length;
        // From -4.96 the front passes -4.5 on the 12th step after and -3 on the 50th.
        for (int i = 0; i < 11; i++) ground.StepGenerator();
        Assert.Equal(rowsBefore, RowsOf(stage).Length);
        ground.StepGenerator();
        // At -4.48 the truncated quotient changes from -3 to -2, so the plane moves to -3 and the
        // new row is centred at -3.75.
        Assert.Equal(-3.75f, RowsOf(stage).Max());
        // 36 more steps bring the front to -3.04, still short of -3.
        for (int i = 0; i < 36; i++) ground.StepGenerator();
        Assert.Equal(-3.75f, RowsOf(stage).Max());
        // The three steps end at -2.92. The first of them lands on -3 itself, where float rounding
        // could decide either way, so the test looks again only when the front is clearly past.
        for (int i = 0; i < 3; i++) ground.StepGenerator();
        Assert.Equal(-2.25f, RowsOf(stage).Max());
        Assert.Equal(rowsBefore + 2, RowsOf(stage).Length);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 3f)]
    [InlineData(-7.5f, -4.5f)]
    [InlineData(8.5f, 4.8f)]
    [InlineData(-30f, -4.8f)]
    public void The_trigger_follows_the_hero_sideways_but_never_past_four_point_eight(float heroX, float triggerX)
    {
        var stage = Started();
        stage.Hero.Position = stage.Hero.Position with { X = heroX };
        var trigger = stage.Ground.CollapseTrigger!.Transform;
        // A height of its own shows that the step sets x and z but leaves y as it was.
        trigger.Position = trigger.Position with { Y = 0.3f };
        stage.Ground.StepGenerator();
        // The trigger takes 0.6 of the hero's x and is then clamped: 5 gives 3, while 8.5 would
        // give 5.1 and is held at 4.8.
        Assert.Equal(triggerX, trigger.Position.X, 5);
        Assert.Equal(0.3f, trigger.Position.Y);
        Assert.Equal(stage.Ground.FrontZ - 1, trigger.Position.Z, 5);
    }

    [Fact]
    public void Beyond_the_top_of_the_screen_only_the_front_moves_and_the_rows_follow_in_one_burst()
    {
        var stage = Started();
        var ground = stage.Ground;
        // The finish is moved far ahead, because a front past the gate would also lay nothing and
        // hide what is tested here.
        stage.Engine.Managers.Get<FinishGate>().Transform.Position = new Vector3(0, 0, 1000);
        var trigger = ground.CollapseTrigger!.Transform.Position;
        ground.FrontZ = 100;
        ground.StepGenerator();
        Assert.Equal(100 + speed, ground.FrontZ, 4);
        Assert.Equal(trigger, ground.CollapseTrigger.Transform.Position);
        Assert.Empty(stage.Blocks);
        Assert.Equal(-12, ground.Plane!.Transform.Position.Z);

        // The camera catches up: every row from the front back to behind the camera comes at once.
        stage.Camera.Position = stage.Camera.Position with { Z = 60 };
        ground.StepGenerator();
        var rows = RowsOf(stage);
        // The front is now at 100.08, so n = 66, the plane goes to 99 and the newest row to 98.25.
        // The next row behind 56.25 would be 54.75, past the limit of 60 - 5 = 55.
        Assert.Equal(98.25f, rows.Max());
        Assert.Equal(56.25f, rows.Min());
        // From 98.25 back to 56.25 there are 42 / 1.5 = 28 gaps, hence 29 rows.
        Assert.Equal(29 * 12, stage.Blocks.Count());
    }

    [Fact]
    public void No_more_than_99_rows_are_laid_in_one_step()
    {
        var stage = Started();
        var ground = stage.Ground;
        stage.Engine.Managers.Get<FinishGate>().Transform.Position = new Vector3(0, 0, 2000);
        // A camera looking far down the road sees a front 300 ahead.
        stage.Camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 5 * MathF.PI / 180);
        ground.FrontZ = 300;
        ground.StepGenerator();
        // Laying back to the usual limit behind the camera would take 207 rows, from 299.25 to
        // -9.75, so the cap of 99 ends the step.
        Assert.Equal(99 * 12, stage.Blocks.Count());
        Assert.Equal(299.25f, ground.LastRowZ);
        Assert.Equal(299.25f - 98 * 1.5f, RowsOf(stage).Min(), 3);
        // The rows further back are never laid: the next step finds nothing ahead of the last row.
        ground.StepGenerator();
        Assert.Equal(99 * 12, stage.Blocks.Count());
    }

    [Fact]
    public void Past_the_finish_the_trigger_still_follows_but_nothing_is_laid()
    {
        var stage = Started();
        var ground = stage.Ground;
        stage.Engine.Managers.Get<FinishGate>().Transform.Position = new Vector3(0, 0, 10);
        NextFrontAt(stage, 9.9f);
        // This step, still short of the gate at 10, lays rows and puts the plane at 9, so the
        // counts below start from a road in use.
        ground.StepGenerator();
        int blocks = stage.Blocks.Count();
        var plane = ground.Plane!.Transform.Position;
        ground.FrontZ = 10.5f;
        // The front reaches 10.54. Short of the finish that would move the plane to 10.5 and add a
        // row; past it, the step moves just the front and the trigger.
        ground.StepGenerator();
        Assert.Equal(blocks, stage.Blocks.Count());
        Assert.Equal(plane, ground.Plane.Transform.Position);
        Assert.Equal(ground.FrontZ - 1, ground.CollapseTrigger!.Transform.Position.Z, 5);
    }

    [Fact]
    public void Play_runs_the_generator_once_per_physics_step()
    {
        var stage = Started();
        stage.Ground.StartPlay();
        // The second call must not start a second run: ten steps give -4.6, while two runs at once
        // would give -4.2.
        stage.Ground.StartPlay();
        stage.Steps(10);
        Assert.Equal(-6 + 1 + 10 * speed, stage.Ground.FrontZ, 4);
    }

    [Fact]
    public void A_debug_start_plays_at_once_and_slows_time()
    {
        // The setting is passed as a JSON fragment for the road's component, and no StartPlay call
        // follows, so play can come from the setting alone.
        var stage = new TrackStage(groundSettings: "\":Road.debugStartsPlaying\": true");
        stage.Frames(20);
        Assert.True(stage.Ground.IsPlaying);
        Assert.Equal(0.05f, stage.Time.TimeScale);
    }

    [Fact]
    public void A_road_skin_reaches_the_plane_and_the_blocks_made_afterwards()
    {
        var stage = Started();
        var ground = stage.Ground;
        ground.StepGenerator();
        // Fetched before the skin is applied, to show later that a block already laid keeps its
        // texture.
        var older = stage.Block(4, -5.25f)!.GameObject.GetChild(0).GetComponent<MeshRenderer>()!.SharedMaterial!;
        var skin = stage.Engine.Content.Texture("road05");
        ground.ApplySkinTexture(skin);
        // A front of 1.6 puts the plane at 1.5 and the newest row at 0.75, a row that did not
        // exist when the skin was applied.
        NextFrontAt(stage, 1.6f);
        ground.StepGenerator();
        var newer = stage.Block(4, 0.75f)!.GameObject.GetChild(0).GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(skin, ground.PlaneMaterial!.MainTexture);
        Assert.Same(skin, newer.MainTexture);
        Assert.NotSame(skin, older.MainTexture);
    }
}

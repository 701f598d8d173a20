/*
 * Builds small scenes from JSON on a TrackStage and checks which objects are active after
 * construction, after a frame and after camera moves. Group places a marker prefab with two
 * members at a chosen depth, level and debug mode, and Members reads the two members back. The
 * level and debug mode decide whether the marker removes itself at once or stays to watch the
 * camera.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.Track;

/// <summary>Position markers hide themselves; group markers hold their group back until they come into view from the top, from level 42 on.</summary>
public class AnchorTests
{
    // z = 120 lies beyond the top of the stage's screen (camera at z = -6 sees up to about 49); z = 10 is in view.
    static TrackStage Group(int levelNum, float z, int debugMode = 1) => new($$"""
        { "prefab": "AnchorGroup", "name": "Group", "position": [0, 0.5, {{z}}], "children": [
          { "name": "Member1", "position": [0, 0, 1] },
          { "name": "Member2", "position": [0, 0, 2] }
        ] }
        """, levelNum: levelNum, debugMode: debugMode);

    static bool[] Members(TrackStage stage) => new[] { stage.Find("/Group/Member1").ActiveSelf, stage.Find("/Group/Member2").ActiveSelf };

    [Fact]
    public void A_position_marker_switches_itself_off_and_keeps_its_place()
    {
        var stage = new TrackStage("""{ "prefab": "Anchor", "position": [0, 0, 33] }""");
        // The JSON gives no name, so the object is found under the one its prefab carries.
        var marker = stage.Find("/ANCHOR");
        Assert.False(marker.ActiveSelf);
        Assert.Equal(33, marker.Transform.Position.Z);
    }

    /// <summary>
    /// At z = 120 the marker is out of view, so the group can only show because of the level or the
    /// debug mode. 41 and 42 sit on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(41, 1)]
    [InlineData(1, 1)]
    [InlineData(42, 2)]
    [InlineData(60, 2)]
    public void Before_level_42_or_in_debug_mode_2_the_marker_goes_and_its_group_shows(int level, int debugMode)
    {
        var stage = Group(level, 120, debugMode);
        stage.Frames();
        Assert.Null(stage.Engine.Find("/Group/AnchorB"));
        Assert.Equal(new[] { true, true }, Members(stage));
    }

    [Fact]
    public void From_level_42_the_group_shows_once_the_marker_comes_in_from_the_top_and_stays()
    {
        var stage = Group(42, 120);
        stage.Frames();
        var marker = stage.Find("/Group/AnchorB");
        // The waiting marker is hidden through its alpha and not switched off, since it still has
        // to notice when it comes into view.
        Assert.Equal(0, marker.GetComponent<SpriteRenderer>()!.Color.A);
        Assert.Equal(new[] { false, false }, Members(stage));

        // Moving the camera from -6 to 40 shifts the top of the view from about 49 to about 95,
        // still short of 120. At 80 it reaches about 135 and the group shows.
        stage.Camera.Position = stage.Camera.Position with { Z = 40 };
        stage.Frames();
        Assert.Equal(new[] { false, false }, Members(stage));
        stage.Camera.Position = stage.Camera.Position with { Z = 80 };
        stage.Frames();
        Assert.Equal(new[] { true, true }, Members(stage));
        // The marker is out of view again here; a group once shown must not be hidden a second
        // time.
        stage.Camera.Position = stage.Camera.Position with { Z = -6 };
        stage.Frames();
        Assert.Equal(new[] { true, true }, Members(stage));
    }

    [Fact]
    public void A_group_already_in_view_is_switched_off_at_the_start_and_on_in_the_first_frame()
    {
        var stage = Group(42, 10);
        // Read before a frame has run, so the members are already off when the stage is built.
        Assert.Equal(new[] { false, false }, Members(stage));
        stage.Frames();
        Assert.Equal(new[] { true, true }, Members(stage));
        Assert.True(stage.Find("/Group/AnchorB").GetComponent<GroupMarker>()!.IsGroupActive);
    }

    [Fact]
    public void The_first_member_is_never_switched_even_when_the_marker_is_not_it()
    {
        var stage = new TrackStage("""
            { "name": "Group", "position": [0, 0.5, 120], "children": [
              { "name": "First" },
              { "name": "Marker", "components": [ { "type": "SpriteRenderer", "sprite": "circle" }, { "type": "GroupMarker" } ] },
              { "name": "Last" }
            ] }
            """, levelNum: 42);
        // First is spared for its place in the group, not for being the marker. Marker stays on as
        // well, and Last alone is held back.
        stage.Frames();
        Assert.True(stage.Find("/Group/First").ActiveSelf);
        Assert.True(stage.Find("/Group/Marker").ActiveSelf);
        Assert.False(stage.Find("/Group/Last").ActiveSelf);
    }
}

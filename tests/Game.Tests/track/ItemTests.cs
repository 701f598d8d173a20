/*
 * Places item prefabs on a small stage, or loads a whole level, and checks how RoadItem sleeps,
 * wakes, counts as evil and removes itself. Item builds the stage from a line of JSON and runs one
 * frame so that the item has started. The removal tests then let rendered frames pass until the
 * timed checks have run, at 60 frames a second, and see whether the item is still set.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.Track;

/// <summary>Items of the real prefabs on the stage's road: who sleeps, who is evil, who cleans up after leaving the screen.</summary>
public class ItemTests
{
    // The stage's camera at z = -6 sees the road from about z = -8 to z = 49.
    static (TrackStage Stage, RoadItem Item) Item(string prefab, float x = 0, float y = 0.6f, float z = 10)
    {
        // With two dollar signs only doubled braces insert values, so the single braces stay as
        // part of the JSON.
        var stage = new TrackStage($$"""{ "prefab": "{{prefab}}", "name": "Item", "position": [{{x}}, {{y}}, {{z}}] }""");
        stage.Frames();
        return (stage, stage.Find("/Item").GetComponent<RoadItem>()!);
    }

    [Fact]
    public void Every_evil_thing_of_a_level_glows_on_the_road_in_that_levels_evil_colour()
    {
        var level = new Slingfall.Game.Tests.hero.HeroLevel(28);
        level.World.Frames(3);
        var evil = level.Engine.Managers.Get<LevelCycle>().EvilColor;
        var items = level.Engine.FindAll<EvilMarker>();
        // Without this the loop below would pass on a level that has no evil things at all.
        Assert.NotEmpty(items);
        foreach (var item in items)
        {
            // Single throws unless exactly one direct child is called "Glow", so a missing or
            // doubled glow fails the test here.
            var glow = Enumerable.Range(0, item.GameObject.ChildCount).Select(item.GameObject.GetChild).Single(c => c.Name == "Glow");
            var material = glow.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.Equal(evil, material.Color);
            Assert.Equal(BlendMode.Transparent, material.Blend);
            Assert.False(item.GetComponent<MeshRenderer>()!.SharedMaterial!.Lit, $"{item.GameObject.Path} is shaded, so its colour dulls on its dark sides");
        }
    }

    [Theory]
    [InlineData("ItemFloat", true)]
    [InlineData("ItemBox", false)]
    [InlineData("ItemMover", false)]
    public void Only_an_item_whose_body_starts_without_gravity_sleeps(string prefab, bool asleep)
    {
        // The height of 3 keeps the item clear of the road, so touching it cannot wake the item in
        // the first frame.
        var (_, item) = Item(prefab, y: 3);
        Assert.Equal(asleep, item.IsAsleep);
        Assert.Equal(asleep, !item.GetComponent<RigidBody>()!.UseGravity);
    }

    [Theory]
    [InlineData("ItemEvil", true)]
    [InlineData("ItemEvilBall", true)]
    [InlineData("ItemEvilRotator", true)]
    [InlineData("ItemBox", false)]
    [InlineData("ItemBouncy", false)]
    public void An_item_is_evil_by_its_materials_name(string prefab, bool evil) =>
        Assert.Equal(evil, Item(prefab).Item.IsEvil);

    // The name decides: red under a plain name is harmless, white under an "Evil" one kills.
    [Theory]
    [InlineData("mEvilTwin", "#ffffff", true)]
    [InlineData("mPlain", "#e63946", false)]
    [InlineData("mevil", "#e63946", false)]
    public void The_evil_test_reads_the_materials_name_not_its_colour(string name, string colour, bool evil)
    {
        var stage = new TrackStage();
        var go = stage.Engine.CreateObject("Item");
        // The object stays inactive until its renderer has the named material, so that RoadItem
        // finds the name when it starts.
        go.SetActive(false);
        go.AddComponent<MeshFilter>().Mesh = stage.Engine.Content.Mesh("cube");
        Color.TryParseHex(colour, out var c);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = c };
        var item = go.AddComponent<RoadItem>();
        go.SetActive(true);
        stage.Frames();
        // The test respects case: "mEvilTwin" contains "Evil", while "mevil" does not and stays
        // harmless.
        Assert.Equal(evil, item.IsEvil);
    }

    [Fact]
    public void A_loose_item_that_was_seen_goes_once_it_has_left_the_screen()
    {
        var (stage, item) = Item("ItemBox");
        // The first check comes 1 to 3 s in, then one every 2 s.
        stage.Frames(190);
        Assert.True(item.WasSeen);
        // x = 60 is far off to the side while z stays ahead of the camera, so being seen earlier
        // and out of sight now is what removes it, not the distance behind.
        item.Transform.Position = new Vector3(60, 0.6f, 10);
        // 125 frames are just over 2 s, so at least one more check falls within them.
        stage.Frames(125);
        Assert.False(item.IsSet());
    }

    // Never seen: gone once more than 12 behind the camera (at -6), kept at 11 behind.
    [Theory]
    [InlineData(-19f, true)]
    [InlineData(-17f, false)]
    public void A_loose_item_never_seen_goes_once_it_is_12_behind_the_camera(float z, bool removed)
    {
        var (stage, item) = Item("ItemBox", z: z);
        stage.Frames(190);
        Assert.False(item.WasSeen);
        // The limit is -6 - 12 = -18: an item at -19 lies beyond it, one at -17 does not.
        Assert.Equal(removed, !item.IsSet());
    }

    [Theory]
    [InlineData("ItemMover")]
    [InlineData("ItemRotator")]
    [InlineData("ItemBouncy")]
    public void Movers_fixed_and_bouncy_items_stay_for_the_whole_level(string prefab)
    {
        // z = -30 is 24 behind the camera, twice the distance at which a loose item goes, and 400
        // frames, about 6.7 s, cover at least two checks.
        var (stage, item) = Item(prefab, x: 4, z: -30);
        stage.Frames(400);
        Assert.True(item.IsSet());
    }

    [Fact]
    public void An_item_without_a_body_stays_for_the_whole_level()
    {
        // The components leave out a RigidBody; the place behind the camera would otherwise be
        // enough to have the item removed.
        var stage = new TrackStage("""
            { "name": "Item", "position": [0, 0.6, -30], "components": [
              { "type": "MeshFilter", "mesh": "cube" }, { "type": "MeshRenderer", "material": "mItemLight" }, { "type": "BoxCollider" }, { "type": "RoadItem" }
            ] }
            """);
        stage.Frames(400);
        Assert.True(stage.Find("/Item").GetComponent<RoadItem>().IsSet());
    }

    [Fact]
    public void While_the_game_is_paused_the_checks_do_nothing()
    {
        var (stage, item) = Item("ItemBox", z: -19);
        // The flag on LevelCycle is set while the frames go on, so the checks still come due but
        // must leave the item alone.
        stage.Engine.Managers.Get<LevelCycle>().IsTimeFrozen = true;
        stage.Frames(400);
        Assert.True(item.IsSet());
        stage.Engine.Managers.Get<LevelCycle>().IsTimeFrozen = false;
        // The checks kept their rhythm during the pause, so the next one comes within 2 s and
        // removes the item, which is 13 behind the camera.
        stage.Frames(125);
        Assert.False(item.IsSet());
    }

    [Fact]
    public void A_sleeping_item_wakes_when_something_hits_it()
    {
        // The ball starts 3 above the floating item and falls onto it; the 120 frames allowed
        // below give it 2 s.
        var stage = new TrackStage("""
            { "prefab": "ItemFloat", "name": "Item", "position": [0, 2, 10] },
            { "name": "Ball", "position": [0, 5, 10], "components": [ { "type": "RigidBody" }, { "type": "SphereCollider", "radius": 0.4 } ] }
            """);
        stage.Frames();
        var item = stage.Find("/Item").GetComponent<RoadItem>()!;
        Assert.True(item.IsAsleep);
        Assert.True(stage.FramesUntil(() => !item.IsAsleep, 120));
        Assert.True(item.GetComponent<RigidBody>()!.UseGravity);
        stage.Frames(60);
        // The item hung at 2, so a height below 1 shows that gravity really acts on it and not
        // just that the flag changed.
        Assert.True(item.Transform.Position.Y < 1, "the woken item did not fall onto the road");
    }

    [Fact]
    public void A_sleeping_item_touched_without_relative_motion_sleeps_until_the_contact_ends()
    {
        // The stage's hero is a ball at rest: the sleeping box is laid against it, both still.
        var (stage, item) = Item("ItemFloat", x: 1.04f, y: 0.6f, z: 0);
        stage.Steps(3);
        Assert.True(item.IsAsleep);
        // Moving the hero away ends the contact, and that end, not a hit, is what wakes the item.
        stage.Hero.Position = new Vector3(-5, 0.45f, 0);
        Assert.True(stage.FramesUntil(() => !item.IsAsleep, 30));
    }
}

/*
 * Goes through the real content by loading it headless: each scene file is opened and run for 60
 * frames, and levels get further checks on their sections, finish gate and managers. The other
 * tests check that the sixty level files exist and differ, and that the listed sounds load.
 */
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Tests.content;

/// <summary>Asset keys that only fail at run time are the worst kind: load everything once, here.</summary>
public class AllContentTests
{
    /// <summary>
    /// The cases come from the folder, so a new scene file is covered without a change here. They
    /// are sorted because the file system promises no order.
    /// </summary>
    public static IEnumerable<object[]> Scenes() =>
        Directory.EnumerateFiles(Path.Combine(ContentFolder.Locate(), "scenes"), "*.json")
            .Select(f => new object[] { Path.GetFileNameWithoutExtension(f) }).OrderBy(o => (string)o[0]);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_with_every_reference_resolved_and_runs_a_second(string scene)
    {
        var w = new GameWorld();
        w.Engine.LoadSceneNow(scene);
        w.Frames(60);
        // Scenes that are not levels have no number and are done once they have run.
        if (LevelScene.NumberOf(scene) is not int n) return;

        Assert.Equal(n, w.Engine.Managers.Get<LevelCycle>().LevelNumber);
        var level = w.Engine.Managers.Get<LevelCheckpoints>();
        Assert.True(level.GameObject.ChildCount >= 1, $"{scene} has no sections");
        // Each section must yield one checkpoint.
        Assert.Equal(level.GameObject.ChildCount, level.CheckpointZs.Count);
        Assert.True(w.Engine.Managers.Get<FinishGate>().Transform.Position.Z > -13.18f + 2, $"{scene}'s finish gate is too close to the start line");
        Assert.True(w.Engine.Managers.Find<Hero>().IsSet() && w.Engine.Managers.Find<Road>().IsSet() && w.Engine.Managers.Find<MainMenu>().IsSet() && w.Engine.Managers.Find<TutorialHints>().IsSet());
    }

    [Fact]
    public void There_are_sixty_levels_and_no_two_alike()
    {
        var folder = Path.Combine(ContentFolder.Locate(), "scenes");
        var levels = Enumerable.Range(1, 60).Select(n => Path.Combine(folder, LevelScene.Name(n) + ".json")).ToList();
        Assert.All(levels, f => Assert.True(File.Exists(f), $"{f} is missing"));
        // Compares the raw text, so this catches a level file copied whole, not two levels that
        // merely play alike.
        Assert.Equal(60, levels.Select(File.ReadAllText).Distinct().Count());
    }

    [Theory]
    [InlineData("mClick01")] [InlineData("mClick02")] [InlineData("mAchieve01")] [InlineData("mAchieve04")] [InlineData("mCoin")]
    [InlineData("mBeeDie")] [InlineData("mLaunch")] [InlineData("mThudHeavy")] [InlineData("mPoof01")] [InlineData("mThudBorder")]
    public void Every_sound_the_game_plays_exists_and_is_a_short_wav(string name)
    {
        var w = new GameWorld();
        var clip = w.Engine.Content.Audio("Audio/" + name);
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.02f, 2f);
    }
}

/*
 * Feeds key events or gamepad states into the engine's input, runs frames so that the hero turns
 * them into an aim, and reads the body's velocity once the button or key is let go. The launch
 * points against the pull, with 26.25 for a 100-pixel drag and 45 at full strength. Each press,
 * move and release needs its own frames, since input takes effect only as the world advances.
 */
using System.Numerics;
using Slingfall.Platform.Input;

namespace Slingfall.Game.Tests.hero;

/// <summary>Aiming from the keyboard and from a gamepad: the same gesture as a drag, through the one touch.</summary>
public class KeyAndPadAimTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Space_and_an_arrow_aim_like_a_drag_of_the_same_pixels_and_the_release_launches()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var input = level.Engine.Input;
        input.FeedKeyDown(KeyNames.Space);
        level.World.Frames(1);
        Assert.True(level.Hero.AimArrow!.ActiveSelf);
        Assert.True(level.Hero.IsPlaying);
        input.FeedKeyDown(KeyNames.Down);
        level.World.Frames(15); // 15 × 200/30 = 100 pixels down the screen
        input.FeedKeyUp(KeyNames.Down);
        // With the arrow up and Space still down, the aim must hold: five more frames may not
        // change the 100 pixels.
        level.World.Frames(5);
        Assert.Equal(0.5f, level.Hero.AimStrength, 1e-3f);
        Assert.Equal(0.05f, level.Clock.TimeScale, 1e-4f);
        // Called to clear the sounds heard so far, so that the launch is the single one left at
        // the end.
        level.Sounds();

        input.FeedKeyUp(KeyNames.Space);
        level.World.Frames(1);

        Assert.True(level.Hero.IsLaunched);
        Assert.False(level.Hero.AimArrow.ActiveSelf);
        Near(new Vector3(0, 0, 26.25f), level.Body.Velocity);
        Assert.Equal("mLaunch", Assert.Single(level.Sounds()).Name);
    }

    /// <summary>
    /// The third case follows from a dead zone of 0.2: (0.6 - 0.2) / (1 - 0.2) = 0.5, the strength
    /// a 100-pixel drag gives.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 45f)]     // pulled all the way back: full strength, straight ahead
    [InlineData(1f, 0f, -45f, 0f)]     // all the way right: full strength to the left
    [InlineData(0f, -0.6f, 0f, 26.25f)] // half-way past the dead zone: a 100-pixel drag
    public void A_gamepad_pull_aims_as_the_mouse_drag_of_the_same_direction_at_full_length(float x, float y, float vx, float vz)
    {
        var level = new HeroLevel();
        var pad = new FakeGamepad();
        level.Engine.Input.Gamepad = pad;
        level.World.Frames(3);
        pad.State = new GamepadState(GamepadButtons.South, Vector2.Zero);
        level.World.Frames(1);
        pad.State = new GamepadState(GamepadButtons.South, new Vector2(x, y));
        level.World.Frames(20);
        Assert.True(level.Hero.AimArrow!.ActiveSelf);
        // The stick stays pulled while the button goes up, so the release alone has to launch.
        pad.State = new GamepadState(GamepadButtons.None, new Vector2(x, y));
        level.World.Frames(1);
        Near(new Vector3(vx, 0, vz), level.Body.Velocity);
    }

    [Fact]
    public void Mouse_keyboard_and_gamepad_take_turns_in_one_run_without_a_setting()
    {
        var level = new HeroLevel();
        var pad = new FakeGamepad();
        var input = level.Engine.Input;
        input.Gamepad = pad;
        level.World.Frames(3);
        level.Fling(new Vector2(0, -100));
        Near(new Vector3(0, 0, 26.25f), level.Body.Velocity);

        input.FeedKeyDown(KeyNames.Space);
        input.FeedKeyDown(KeyNames.Left);
        // 40 × 200/30 is about 267 pixels, enough for full strength. The new throw replaces the
        // velocity: nothing of the earlier 26.25 along z remains.
        level.World.Frames(40);
        input.FeedKeyUp(KeyNames.Space);
        input.FeedKeyUp(KeyNames.Left);
        level.World.Frames(1);
        Near(new Vector3(45, 0, 0), level.Body.Velocity);

        pad.State = new GamepadState(GamepadButtons.South, Vector2.Zero);
        level.World.Frames(1);
        pad.State = new GamepadState(GamepadButtons.South, new Vector2(0, -1));
        level.World.Frames(3);
        // Button and stick let go in the same frame, yet the launch still uses the pull held
        // before it.
        pad.State = default;
        level.World.Frames(1);
        Near(new Vector3(0, 0, 45), level.Body.Velocity);
    }
}

/*
 * Checks that pointer, keys and gamepad merge into a single touch with a source and a phase, and
 * that pad input also presses menu keys. Each test sets raw input on a Rig and calls Frame, which
 * runs one engine frame and returns the touch as it then stands. Phases advance with frames, so
 * the number and order of Frame calls are part of what is tested.
 */
using System.Numerics;
using Slingfall.Platform.Input;

namespace Slingfall.Platform.Tests.Input;

/// <summary>The pointer, the keys and a gamepad as the one touch the game reads, frame by frame on an empty engine.</summary>
public class InputMapTests
{
    /// <summary>
    /// Touches from the keys and the gamepad begin here, and their pull is measured from this
    /// point.
    /// </summary>
    static readonly Vector2 centre = new(270, 480);

    sealed class Rig
    {
        public readonly TestWorld World = new();
        public readonly FakeGamepad Pad = new();
        /// <summary>
        /// World is built by its field initializer before this body runs, so Input already reaches
        /// a live engine.
        /// </summary>
        public Rig() => Input.Gamepad = Pad;
        public InputState Input => World.Engine.Input;
        /// <summary>
        /// Null means that no touch exists after the frame; an ended touch is still reported once,
        /// in its Ended frame.
        /// </summary>
        public Touch? Frame()
        {
            World.Frames(1);
            return Input.TouchCount == 0 ? null : Input.GetTouch(0);
        }
    }

    [Fact]
    public void Space_held_is_a_touch_from_the_centre_that_the_arrows_pull_a_full_pull_at_most()
    {
        var r = new Rig();
        r.Input.FeedKeyDown(KeyNames.Space);
        Assert.Equal(new Touch(TouchPhase.Began, centre, Vector2.Zero, TouchSource.Keys), r.Frame());
        Assert.Equal(TouchPhase.Stationary, r.Frame()!.Value.Phase);

        r.Input.FeedKeyDown(KeyNames.Down);
        var moved = r.Frame()!.Value;
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        // Screen y grows upwards, so the Down key gives a negative step.
        Assert.Equal(-InputMap.KeyPullPixelsPerFrame, moved.DeltaPosition.Y, 1e-3f);
        // Sixty more frames of pulling would go on past the limit if the pull were not held at
        // FullPullPixels.
        for (int i = 0; i < 60; i++) r.Frame();
        Assert.Equal(centre - new Vector2(0, InputMap.FullPullPixels), r.Input.GetTouch(0).Position);

        r.Input.FeedKeyUp(KeyNames.Down);
        r.Input.FeedKeyUp(KeyNames.Space);
        var ended = r.Frame()!.Value;
        Assert.Equal((TouchPhase.Ended, TouchSource.Keys), (ended.Phase, ended.Source));
        Assert.Null(r.Frame());
    }

    [Theory]
    [InlineData(0f, -1f, 0f, -200f)]      // all the way towards the player: a full pull down the screen
    [InlineData(0.6f, 0f, 100f, 0f)]      // half-way past the dead zone
    [InlineData(0.15f, 0f, 0f, 0f)]       // inside the dead zone
    [InlineData(1f, 1f, 141.42136f, 141.42136f)] // a square gate's corner counts as the rim
    public void A_gamepad_pull_is_the_stick_past_its_dead_zone_times_a_full_pull(float x, float y, float px, float py)
    {
        // With a dead zone of 0.2, a stick at 0.6 gives (0.6 - 0.2) / (1 - 0.2) = 0.5 of the 200
        // pixel pull, so 100. The corner (1, 1) has length 1.414, is cut to 1, and gives 200 ·
        // 0.7071 = 141.42 on each axis.
        var r = new Rig();
        r.Pad.State = new GamepadState(GamepadButtons.South, Vector2.Zero);
        Assert.Equal(TouchPhase.Began, r.Frame()!.Value.Phase);
        // The touch begins with the stick at rest, so the position read next is the centre plus
        // this pull.
        r.Pad.State = new GamepadState(GamepadButtons.South, new Vector2(x, y));
        var t = r.Frame()!.Value;
        Assert.Equal(TouchSource.Gamepad, t.Source);
        Assert.True(Vector2.Distance(centre + new Vector2(px, py), t.Position) < 1e-3f, $"at {t.Position}");
        r.Pad.State = default;
        Assert.Equal(TouchPhase.Ended, r.Frame()!.Value.Phase);
    }

    [Fact]
    public void Whichever_source_starts_the_touch_owns_it_until_it_ends()
    {
        var r = new Rig();
        r.Input.Feed(true, new Vector2(10, 20));
        Assert.Equal(TouchSource.Pointer, r.Frame()!.Value.Source);
        r.Input.FeedKeyDown(KeyNames.Space);
        r.Pad.State = new GamepadState(GamepadButtons.South, Vector2.UnitX);
        var held = r.Frame()!.Value;
        Assert.Equal((TouchPhase.Stationary, TouchSource.Pointer), (held.Phase, held.Source));

        r.Input.Feed(false, new Vector2(10, 20));
        Assert.Equal(TouchPhase.Ended, r.Frame()!.Value.Phase);
        // Space and South were pressed while the mouse held the touch: they wait for a fresh press.
        Assert.Null(r.Frame());
        r.Input.FeedKeyUp(KeyNames.Space);
        // This frame passes with Space up, which makes the next key down a fresh press. South is
        // still held from before and must not start a touch in the meantime.
        r.Frame();
        r.Input.FeedKeyDown(KeyNames.Space);
        Assert.Equal(TouchSource.Keys, r.Frame()!.Value.Source);
    }

    [Fact]
    public void Gamepad_buttons_and_stick_press_the_menu_keys()
    {
        var r = new Rig();
        (GamepadState Pad, string Key)[] rows =
        {
            (new(GamepadButtons.East, default), KeyNames.Escape),
            (new(GamepadButtons.South, default), KeyNames.Enter),
            (new(GamepadButtons.Start, default), KeyNames.P),
            (new(GamepadButtons.DpadLeft, default), KeyNames.Left),
            (new(GamepadButtons.None, new Vector2(0, 0.9f)), KeyNames.Up),
        };
        // Each row takes three frames: pressed, held, released. The release at the end lets the
        // next row start from an idle pad, so its key counts as newly pressed.
        foreach (var (pad, key) in rows)
        {
            r.Pad.State = pad;
            r.Frame();
            Assert.True(r.Input.WasKeyPressed(key), key);
            // Held, it does not press again.
            r.Frame();
            Assert.False(r.Input.WasKeyPressed(key), key);
            r.Pad.State = default;
            r.Frame();
        }
    }
}

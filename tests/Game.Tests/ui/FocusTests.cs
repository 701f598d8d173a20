/*
 * Feeds keys, a fake gamepad and mouse clicks to menus in a started game, then reads which button
 * has the focus, whether the ring shows and what a press has done. Press() and GamePadRig.Tap()
 * turn one input into whole frames, since input acts only when a frame runs. Paused() supplies the
 * pause menu; the other tests open the options from the title.
 */
using Slingfall.Platform.Input;

namespace Slingfall.Game.Tests.ui;

/// <summary>The focus ring that keys and gamepads move over the buttons of the panel on top.</summary>
public class FocusTests
{
    static void Press(MenuWorld m, string key)
    {
        m.Engine.Input.FeedKey(key);
        m.World.Frames(1);
    }

    static GamePadRig Pad(MenuWorld m)
    {
        var pad = new FakeGamepad();
        // The engine and the rig share this one object, so a State set by Tap() is what the next
        // frame reads.
        m.Engine.Input.Gamepad = pad;
        return new GamePadRig(m, pad);
    }

    sealed record GamePadRig(MenuWorld M, FakeGamepad Pad)
    {
        /// <summary>
        /// Takes two frames, one with the button down and one with it up. Without the second, two
        /// taps of the same button in a row would look like one long press.
        /// </summary>
        public void Tap(GamepadButtons b)
        {
            Pad.State = new GamepadState(b, default);
            M.World.Frames(1);
            Pad.State = default;
            M.World.Frames(1);
        }
    }

    static MenuWorld Paused()
    {
        var m = new MenuWorld(5);
        m.World.Drag(0, -150);
        m.World.Frames(10);
        Press(m, KeyNames.Escape);
        return m;
    }

    [Fact]
    public void The_arrows_show_the_ring_on_the_main_button_then_move_it_and_Enter_presses_what_it_is_on()
    {
        var m = Paused();
        var frame = m.Ui("Focus");
        Assert.False(frame.ActiveSelf); // nobody asked for it yet

        // The first arrow only brings up the ring on the main button; it takes another one to move
        // it.
        Press(m, KeyNames.Down);
        Assert.Equal("Resume", m.Menu.FocusedButton!.Name);
        Assert.True(frame.ActiveSelf);
        var ring = m.Engine.Ui.ScreenBoxOf(frame)!.Value;
        var button = m.Engine.Ui.ScreenBoxOf(m.Menu.FocusedButton.GameObject)!.Value;
        Assert.True(ring.Contains(button.Center) && ring.Width > button.Width && ring.Height > button.Height);

        // Two steps down lead from Resume past Restart to Settings, and Up then returns to
        // Restart, which Enter presses: level 5 opens again, no longer paused.
        Press(m, KeyNames.Down);
        Press(m, KeyNames.Down);
        Assert.Equal("Settings", m.Menu.FocusedButton!.Name);
        Press(m, KeyNames.Up);
        Assert.Equal("Restart", m.Menu.FocusedButton!.Name);
        Press(m, KeyNames.Enter);
        m.WaitForLevelChange(5);
        Assert.False(m.Engine.IsPaused);
    }

    [Fact]
    public void A_gamepad_opens_the_settings_moves_the_focus_presses_with_South_and_closes_with_East()
    {
        var m = new MenuWorld(5);
        var pad = Pad(m);
        // With no panel open, East opens the options as Escape does; with the options open it
        // closes them.
        pad.Tap(GamepadButtons.East);
        m.World.Frames(30);
        Assert.Same(m.Menu.OptionsMenu, m.Menu.PanelOnTop()!.GameObject);

        pad.Tap(GamepadButtons.DpadDown);
        Assert.Equal("Close", m.Menu.FocusedButton!.Name);
        pad.Tap(GamepadButtons.DpadDown);
        Assert.Equal("Switch", m.Menu.FocusedButton!.Name);
        pad.Tap(GamepadButtons.South);
        Assert.True(m.Media.IsSoundMuted);

        pad.Tap(GamepadButtons.East);
        Assert.Null(m.Menu.PanelOnTop());
        Assert.False(m.Engine.Managers.Get<Hero>().IsPlaying); // the South press on a panel started no play
    }

    [Fact]
    public void Space_on_a_panel_presses_nothing_under_the_screen_centre()
    {
        var m = Paused();
        // The test rests on this: Restart lies under the screen centre, so a Space that acted as a
        // click there would restart the level.
        Assert.True(m.Engine.Ui.ScreenBoxOf(m.Ui("Pause/Card/Restart"))!.Value.Contains(m.World.ScreenCentre));
        m.Engine.Input.FeedKeyDown(KeyNames.Space);
        m.World.Frames(5);
        m.Engine.Input.FeedKeyUp(KeyNames.Space);
        // Press and release are both covered, and the 40 frames give a wrongly started level
        // change time to show.
        m.World.Frames(40);
        Assert.True(m.Engine.IsPaused);
        Assert.False(m.Engine.IsSceneLoadPending);
    }

    [Fact]
    public void A_mouse_player_never_sees_the_ring()
    {
        var m = new MenuWorld(5);
        m.World.Click("ShowOptions");
        m.World.Frames(30);
        Assert.False(m.Ui("Focus").ActiveSelf);
        // Enter closes the options although no ring was ever shown.
        Press(m, KeyNames.Enter);
        Assert.Null(m.Menu.PanelOnTop());

        // A keyboard player's ring goes with the next mouse press.
        m.World.Frames(40);
        // The 40 frames before this outlast the options' hide clip, so Escape opens them afresh.
        Press(m, KeyNames.Escape);
        m.World.Frames(30);
        Press(m, KeyNames.Down);
        Assert.True(m.Ui("Focus").ActiveSelf);
        m.World.Click("SetMediumQuality");
        Assert.False(m.Ui("Focus").ActiveSelf);
    }
}

/*
 * Drives the options menu of a running game by simulated clicks and checks what reaches the stored
 * preferences, the engine and the panels themselves. A run starts from a MenuWorld, usually with
 * the options already open. Clicks act by button name, and frames are then stepped by hand, so the
 * frame counts are part of what is asserted. Persistence is checked either by restarting the world
 * or by building a second one on the first one's preference store. The tests share no state beyond
 * what they pass on themselves.
 */
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.ui;

public class OptionsTests
{
    /// <summary>
    /// Starts a game at the given level, with a given store if the test needs earlier choices, and
    /// opens the options. The 30 frames give the slide-in time to run, so callers begin with a
    /// panel that is in place and takes clicks.
    /// </summary>
    static MenuWorld WithOptions(int level = 5, MemoryPreferenceStore? prefs = null)
    {
        var m = new MenuWorld(level, prefs);
        m.World.Click("ShowOptions");
        m.World.Frames(30);
        return m;
    }

    /// <summary>
    /// Sprite names in button order, so index 0 belongs to quality 1 and index 2 to quality 3.
    /// "choice_on" marks the chosen button and "choice" the others.
    /// </summary>
    static string[] Looks(MenuWorld m) => m.Menu.QualityButtons.Select(b => b.Image!.Sprite!.Name).ToArray();

    /// <summary>
    /// Stored qualities count from 1 while the engine's levels count from 0: SetLowQuality stores 1
    /// and sets level 0, SetHighQuality stores 3 and sets level 2. The low setting also switches
    /// the camera's children off.
    /// </summary>
    [Theory]
    [InlineData("SetLowQuality", 1, 0.05f, false)]
    [InlineData("SetMediumQuality", 2, 0.1f, true)]
    [InlineData("SetHighQuality", 3, 0.3333f, true)]
    public void A_quality_button_applies_stores_and_is_applied_again_at_the_next_start(string button, int quality, float maxStep, bool cameraChildren)
    {
        // The managers' instances belong to the run started last, so each run is checked before the next starts.
        void Check(MenuWorld run)
        {
            Assert.Equal(quality, run.Prefs.GetInt("quality"));
            Assert.Equal(quality - 1, run.Engine.Render.QualityLevel);
            Assert.Equal(maxStep, run.Engine.Clock.MaximumDeltaTime);
            var camera = run.Engine.Managers.Get<FollowCamera>().GameObject;
            // Without a child the loop below would pass having checked nothing.
            Assert.True(camera.ChildCount > 0);
            for (int i = 0; i < camera.ChildCount; i++) Assert.Equal(cameraChildren, camera.GetChild(i).ActiveSelf);
            var looks = Looks(run);
            // Exactly one button may look chosen: for quality 2 the expected row is choice,
            // choice_on, choice.
            for (int i = 0; i < 3; i++) Assert.Equal(i == quality - 1 ? "choice_on" : "choice", looks[i]);
        }

        var m = WithOptions();
        m.World.Click(button);
        Check(m);
        // The restarted run gets no click on a quality button, so whatever Check finds there must
        // have come from the stored number.
        var again = m.Restart();
        Check(again);
        // A level change must not undo the choice, so the same values are checked once more after
        // level 6 has opened.
        again.Game.OpenNextLevel();
        again.WaitForLevelChange(6);
        Check(again);
    }

    /// <summary>
    /// The close button is measured separately from its card because a child may reach past its
    /// parent's box. Containment is tested on the four sides, and edges that coincide still count
    /// as hidden.
    /// </summary>
    [Fact]
    public void The_privacy_card_hides_the_whole_settings_card_close_button_included()
    {
        var m = WithOptions();
        m.World.Click("ShowPrivacy");
        m.World.Frames(5);
        var front = m.Engine.Ui.ScreenBoxOf(m.Ui("Privacy/Card"))!.Value;
        foreach (var path in new[] { "Options/Card", "Options/Card/Close" })
        {
            var behind = m.Engine.Ui.ScreenBoxOf(m.Ui(path))!.Value;
            Assert.True(behind.X >= front.X && behind.Y >= front.Y && behind.X + behind.Width <= front.X + front.Width && behind.Y + behind.Height <= front.Y + front.Height,
                $"{path} at {behind} shows beside the privacy card at {front}");
        }
    }

    /// <summary>
    /// Level 1 is also what the medium choice sets, so the level alone would not show that nothing
    /// was applied. The step limit tells them apart: it is 1/3 here, against 0.1 for medium and
    /// 0.3333 for high, and the comparison is exact. No button looks chosen either.
    /// </summary>
    [Fact]
    public void Without_a_stored_choice_no_quality_is_applied()
    {
        var m = new MenuWorld(5);
        Assert.False(m.Prefs.HasKey("quality"));
        Assert.Equal(1, m.Engine.Render.QualityLevel);
        Assert.Equal(1f / 3f, m.Engine.Clock.MaximumDeltaTime);
        Assert.Equal(new[] { "choice", "choice", "choice" }, Looks(m));
        var camera = m.Engine.Managers.Get<FollowCamera>().GameObject;
        for (int i = 0; i < camera.ChildCount; i++) Assert.True(camera.GetChild(i).ActiveSelf);
    }

    /// <summary>
    /// Low leaves the children inactive, so high has to switch them on actively and cannot rely on
    /// their starting state.
    /// </summary>
    [Fact]
    public void High_after_Low_switches_the_camera_children_on_again()
    {
        var m = WithOptions();
        m.World.Click("SetLowQuality");
        m.World.Click("SetHighQuality");
        var camera = m.Engine.Managers.Get<FollowCamera>().GameObject;
        for (int i = 0; i < camera.ChildCount; i++) Assert.True(camera.GetChild(i).ActiveSelf);
    }

    /// <summary>
    /// Follows the setting through off, on, off and on again, comparing label and sprite as a pair
    /// so that one cannot change without the other. The last tap leaves it on, which is the state
    /// the second run has to pick up.
    /// </summary>
    [Fact]
    public void The_full_screen_switch_asks_for_full_screen_keeps_the_choice_and_shows_every_change()
    {
        var m = WithOptions();
        var label = m.Ui<Slingfall.Platform.Ui.UiText>("Options/Card/Fullscreen/Switch/Label");
        // A function rather than a value, because the sprite is looked up afresh after each
        // change.
        string Look() => m.Ui<Slingfall.Platform.Ui.UiImage>("Options/Card/Fullscreen/Switch").Sprite!.Name;
        Assert.Equal(("Off", "choice"), (label.Text, Look()));
        Assert.False(m.Engine.Display.IsFullscreen);

        m.Tap(m.Ui("Options/Card/Fullscreen/Switch"));
        Assert.True(m.Engine.Display.IsFullscreen);
        Assert.Equal(1, m.Prefs.GetInt("isFullscreen"));
        Assert.Equal(("On", "choice_on"), (label.Text, Look()));
        // The tap on the switch must not close the panel it sits in.
        Assert.True(m.Menu.OptionsMenu!.ActiveSelf);

        // F11 in the window changes the same setting; the open panel shows it on the next frame.
        m.Engine.Display.ToggleFullscreen();
        m.World.Frames();
        Assert.Equal(("Off", "choice"), (label.Text, Look()));
        m.Tap(m.Ui("Options/Card/Fullscreen/Switch"));

        // A new world on the same store: only the saved preference links the two runs.
        var again = WithOptions(prefs: m.Prefs);
        Assert.True(again.Engine.Display.IsFullscreen);
        Assert.Equal("On", again.Text("Options/Card/Fullscreen/Switch/Label"));
    }

    /// <summary>
    /// Touch is freed at the click, while the panel object stays active until its clip has run out.
    /// Both moments are checked, because switching the panel off early would cut the animation
    /// short.
    /// </summary>
    [Fact]
    public void The_options_panel_slides_in_and_is_put_away_as_its_hide_clip_ends()
    {
        var m = WithOptions();
        Assert.True(m.Menu.OptionsMenu!.ActiveSelf);
        Assert.Equal("aOptions_Show", m.ClipOn("Options"));
        Assert.True(m.Menu.IsTouchBlocked);

        // The count at 60 frames a second: the click spends frame 1, the next 16 bring it to 17
        // with the panel still active, and one more reaches 18, where it is switched off.
        m.World.Click("HideOptions");
        Assert.False(m.Menu.IsTouchBlocked);
        Assert.Equal("aOptions_Hide", m.ClipOn("Options"));
        // The click's release frame was the clip's first: 0.3 s is 18 frames.
        m.World.Frames(16);
        Assert.True(m.Menu.OptionsMenu.ActiveSelf);
        m.World.Frames();
        Assert.False(m.Menu.OptionsMenu.ActiveSelf);
    }

    // The closed panel is transparent long before it is switched off: it must not swallow the next tap.
    [Fact]
    public void The_options_button_opens_the_options_again_twenty_frames_after_they_closed()
    {
        var m = WithOptions();
        m.World.Click("HideOptions");
        m.World.Frames(20);
        m.World.Click("ShowOptions");
        // Forty frames are more than twice the length of the hide clip, so a put-away left over
        // from the first closing would have struck by now and switched the reopened panel off.
        m.World.Frames(40);
        Assert.True(m.Menu.OptionsMenu!.ActiveSelf);
        Assert.Equal("aOptions_Show", m.ClipOn("Options"));
        Assert.True(m.Menu.IsTouchBlocked);
    }

    /// <summary>
    /// The two levels take different paths. From level 5 the game has to load level 1, while on
    /// level 1 the player is already there and no load or fade may start.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    public void Clearing_progress_goes_back_to_level_1_and_keeps_coins_skins_and_settings(int level)
    {
        var prefs = new MemoryPreferenceStore();
        // Values that differ from a fresh store, so that a reset of any of them would show in the
        // comparison below.
        foreach (var (key, value) in new[] { ("coinsTotal", 321), ("roadUnlocked3", 1), ("roadTextureNum", 3), ("isMuteSound", 1), ("quality", 2), ("rateInStore", 1) })
            prefs.SetInt(key, value);
        var m = WithOptions(level, prefs);
        // Taken after the game has started, so that what the start itself writes is not counted as
        // a change. The two keys left out are lastLevelPlayed, which clearing sets to 1, and
        // sessionNum. ToArray keeps the old values for comparison after the clear.
        var before = m.Prefs.Snapshot().Where(p => p.Key is not ("lastLevelPlayed" or "sessionNum")).ToArray();

        m.World.Click("AskClearProgress");
        Assert.True(m.Menu.ClearProgressQuestionMenu!.ActiveSelf);
        m.World.Click("ConfirmClearProgress");
        Assert.False(m.Menu.ClearProgressQuestionMenu.ActiveSelf);
        Assert.False(m.Menu.OptionsMenu!.ActiveSelf);
        Assert.False(m.Menu.IsTouchBlocked);
        // The stored level changes at the click, before any scene load has finished.
        Assert.Equal(1, m.Prefs.GetInt("lastLevelPlayed"));

        if (level > 1) m.WaitForLevelChange(1);
        else
        {
            // Sixty frames give a mistaken reload time to show itself as a pending load or an
            // active dimmer.
            m.World.Frames(60);
            Assert.False(m.Engine.IsSceneLoadPending);
            Assert.False(m.Engine.Managers.Get<ScreenDimmer>().GameObject.ActiveSelf);
        }
        Assert.Equal("L_001", m.Engine.ActiveSceneName);
        Assert.Equal(before, m.Prefs.Snapshot().Where(p => p.Key is not ("lastLevelPlayed" or "sessionNum")).ToArray());
        Assert.Equal(321, m.Balance());
    }

    /// <summary>
    /// Only the question goes away; the options beneath stay open. The wait of 60 frames makes sure
    /// that no delayed level change follows the refusal.
    /// </summary>
    [Fact]
    public void No_to_clearing_progress_only_closes_the_question()
    {
        var m = WithOptions();
        m.World.Click("AskClearProgress");
        m.World.Click("CancelClearProgress");
        Assert.False(m.Menu.ClearProgressQuestionMenu!.ActiveSelf);
        Assert.True(m.Menu.OptionsMenu!.ActiveSelf);
        m.World.Frames(60);
        Assert.Equal("L_005", m.Engine.ActiveSceneName);
        Assert.Equal(5, m.Prefs.GetInt("lastLevelPlayed"));
    }

    /// <summary>
    /// Looks for key phrases instead of the whole text, so the wording around them may change.
    /// These phrases must stay in the panel's body.
    /// </summary>
    [Fact]
    public void The_consent_panel_says_what_is_kept_and_that_nothing_leaves_the_computer()
    {
        var m = WithOptions();
        m.World.Click("ShowPrivacy");
        Assert.True(m.Menu.PrivacyMenu!.ActiveSelf);
        Assert.True(m.Menu.IsTouchBlocked);
        var text = m.Text("Privacy/Card/Body");
        foreach (var part in new[] { "progress and settings", "on this computer", "no ads", "no data leaves this computer" })
            Assert.Contains(part, text);
        m.World.Click("HidePrivacy");
        Assert.False(m.Menu.PrivacyMenu.ActiveSelf);
        Assert.False(m.Menu.IsTouchBlocked);
        // Opening and closing the panel must leave no record of consent: no stored key may contain
        // either word, in upper or lower case.
        Assert.DoesNotContain(m.Prefs.Snapshot().Keys, k => k.Contains("consent", StringComparison.OrdinalIgnoreCase) || k.Contains("gdpr", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The platform here counts quit requests instead of ending the process, so the test can go on
    /// to read the count. It must be exactly one.
    /// </summary>
    [Fact]
    public void Quit_closes_the_options_and_asks_the_platform_to_quit()
    {
        var m = WithOptions();
        m.World.Click("QuitGame");
        Assert.False(m.Menu.OptionsMenu!.ActiveSelf);
        Assert.Equal(1, m.World.Platform.QuitRequests);
    }

    /// <summary>
    /// Mode 1 is current at the start, so choosing it must start neither a load nor a fade.
    /// Choosing mode 2 changes the mode and darkens the screen at once, then loads level 5 again,
    /// and the mode has to survive that load.
    /// </summary>
    [Fact]
    public void The_current_debug_mode_changes_nothing_and_the_other_reopens_the_level_in_its_mode()
    {
        var m = WithOptions();
        m.World.Click("SwitchDebugMode1");
        m.World.Frames(40);
        Assert.False(m.Engine.IsSceneLoadPending);
        Assert.False(m.Engine.Managers.Get<ScreenDimmer>().GameObject.ActiveSelf);

        m.World.Click("SwitchDebugMode2");
        Assert.Equal(2, m.Menu.DebugMode);
        Assert.Equal(new[] { "choice", "choice_on" }, m.Menu.DebugModeButtons.Select(b => b.Image!.Sprite!.Name).ToArray());
        Assert.True(m.Engine.Managers.Get<ScreenDimmer>().GameObject.ActiveSelf);
        m.WaitForLevelChange(5);
        Assert.Equal(2, m.Menu.DebugMode);
    }
}

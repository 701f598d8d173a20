/*
 * Drives the title menu through a MenuWorld, which each test builds for itself at a chosen level.
 * Clicks, touches and drags go in through the world's input, and the results are read back from
 * the menu's widgets, its current clip, the stored preferences and the platform's list of opened
 * addresses. Some tests are sequences on one menu: the rating test goes through cancelling,
 * confirming, two later levels and a restart, so its steps depend on their order.
 */
using Slingfall.Platform;
using Slingfall.Platform.Services;
using Slingfall.Platform.Ui;

namespace Slingfall.Game.Tests.ui;

public class TitleTests
{
    /// <summary>
    /// The colour the rate caption has to take once a rating is confirmed, and keep on the levels
    /// after it.
    /// </summary>
    static readonly Color amber = new(1f, 0.8f, 3f / 255f, 1f);

    /// <summary>
    /// Levels 3 and 4 lie on either side of the limit, so a limit moved by one in either direction
    /// fails a row.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_rate_button_and_its_captions_are_drawn_from_level_4_on(int level, bool drawn)
    {
        var m = new MenuWorld(level);
        var rate = m.Menu.RateButton!;
        Assert.Equal(drawn, rate.ActiveSelf);
        Assert.Equal(drawn, rate.GetComponent<UiImage>()!.Enabled);
        Assert.Equal(drawn, m.Menu.RateCaption!.Enabled);
        Assert.Equal(drawn, m.Menu.RateTheGameLabel!.Enabled);
        Assert.Equal(drawn, m.Engine.Ui.FindButton("AskRate") is not null);
    }

    [Fact]
    public void Until_the_player_rates_every_opening_invites_and_after_rating_every_opening_rests()
    {
        var m = new MenuWorld(6);
        Assert.Equal("aMainMenu_bRate", m.MenuClip);

        m.World.Click("AskRate");
        Assert.True(m.Menu.IsTouchBlocked);
        m.World.Click("CancelRate");
        Assert.False(m.Menu.IsTouchBlocked);
        Assert.False(m.Menu.RateQuestionMenu!.ActiveSelf);
        // Cancelling must store nothing, so opening level 6 again has to bring the inviting clip
        // back.
        m.Game.OpenLevel();
        m.WaitForLevelChange(6);
        Assert.Equal("aMainMenu_bRate", m.MenuClip);
        Assert.False(m.Prefs.HasKey("rateInStore"));

        m.World.Click("AskRate");
        m.World.Click("ConfirmRate");
        Assert.False(m.Menu.IsTouchBlocked);
        Assert.Equal(1, m.Prefs.GetInt("rateInStore"));
        Assert.Equal("aMainMenu_Idle", m.MenuClip);
        Assert.Equal(amber, m.Menu.RateCaption!.Color);

        // The levels after a rating are checked just for not inviting; the restart below must show
        // the idle clip itself.
        foreach (var next in new[] { 7, 8 })
        {
            m.Game.OpenNextLevel();
            m.WaitForLevelChange(next);
            Assert.NotEqual("aMainMenu_bRate", m.MenuClip);
            Assert.Equal(amber, m.Menu.RateCaption!.Color);
        }
        Assert.Equal("aMainMenu_Idle", m.Restart().MenuClip);
    }

    [Fact]
    public void Rating_opens_the_games_store_page_from_the_content_as_one_address()
    {
        var m = new MenuWorld(4);
        m.World.Click("AskRate");
        m.World.Click("ConfirmRate");
        // Assert.Single fails on no address as well as on two, then hands back the one it found.
        var opened = Assert.Single(m.World.Platform.OpenedUrls);
        Assert.Equal(m.Menu.StoreUrl, opened);
        Assert.StartsWith("https://", opened);
        Assert.Contains("com.slingfall.game", opened);
    }

    [Theory]
    [InlineData(false, "Rate on\nthe store")]
    [InlineData(true, "Rate on\nApp Store")]
    public void The_store_line_of_the_rate_question_names_the_app_store_on_iOS(bool iOS, string caption)
    {
        var m = new MenuWorld(4, services: s => s with { Platform = new FakePlatform { IsIOS = iOS, Version = "2.3.4" } });
        Assert.Equal(caption, m.Menu.RateOnStoreLabel!.Text);
        Assert.Equal("v. 2.3.4", m.Menu.VersionLabel!.Text);
    }

    [Fact]
    public void The_first_touch_takes_the_title_away_on_real_time_while_the_game_crawls()
    {
        var m = new MenuWorld(5);
        var logo = m.Ui("Title/Logo");
        var options = m.Ui("Title/Bottom/Options");
        Assert.True(Inside(m, logo) && Inside(m, options));

        m.World.Down(m.World.ScreenCentre);
        for (int i = 0; i < 30; i++) m.World.Move(new System.Numerics.Vector2(0, -2));
        // With game time below 0.3 of real time, a hide clip that followed game time would lag
        // behind; finding both widgets off the screen shows that it does not.
        Assert.True(m.Engine.Clock.TimeScale < 0.3f, $"time scale {m.Engine.Clock.TimeScale}");
        Assert.Equal("aMainMenu_Hide", m.MenuClip);
        Assert.False(Inside(m, logo));
        Assert.False(Inside(m, options));
    }

    [Theory]
    [InlineData("ShowOptions")]
    [InlineData("ShowShop")]
    [InlineData("AskRate")]
    public void An_open_panel_keeps_touches_from_aiming_the_hero(string open)
    {
        var m = new MenuWorld(5);
        m.World.Click(open);
        m.World.Frames(30);
        Assert.True(m.Menu.IsTouchBlocked);
        // The panel has had 30 frames to open, so this drag meets it in place; the hero must
        // neither start playing nor be launched.
        m.World.Drag(0, -200);
        m.World.Frames(5);
        Assert.False(m.Engine.Managers.Get<Hero>().IsPlaying);
        Assert.False(m.Engine.Managers.Get<Hero>().IsLaunched);
    }

    [Fact]
    public void Pressing_any_element_blocks_the_touch_and_releasing_it_frees_the_touch_even_with_a_panel_open()
    {
        var m = new MenuWorld(5);
        m.OpenShop();
        Assert.True(m.Menu.IsTouchBlocked);
        var close = m.Ui("Shop/Card/Close");
        var at = m.Engine.Ui.ScreenBoxOf(close)!.Value.Center;
        m.World.Down(at);
        Assert.True(m.Menu.IsTouchBlocked);
        // Released off the button: no click, but the blocker is released.
        m.World.Move(new System.Numerics.Vector2(0, -300));
        m.World.Up();
        // Releasing frees the touch although the shop is still open, so IsTouchBlocked can't be
        // read as "a panel is open".
        Assert.False(m.Menu.IsTouchBlocked);
        Assert.True(m.Shop.GameObject.ActiveSelf);
    }

    /// <summary>
    /// True when the whole box lies on the screen, edges included; a widget that sticks out on one
    /// side counts as outside. An object without a screen box makes Value throw.
    /// </summary>
    static bool Inside(MenuWorld m, GameObject o)
    {
        var box = m.Engine.Ui.ScreenBoxOf(o)!.Value;
        return box.X >= 0 && box.Y >= 0 && box.X + box.Width <= m.Engine.Screen.Width && box.Y + box.Height <= m.Engine.Screen.Height;
    }
}

/*
 * Checks what Escape, Enter and P do, depending on the panel that is on top. Open() brings a new
 * world to the named panel and lets it settle; the table test then notes level and balance,
 * presses one key and picks its checks by the outcome word. Outcomes that change the level wait
 * for the scene load as well. Two more tests cover Escape pressed several times in a row and a key
 * pressed while a level change is under way.
 */
namespace Slingfall.Game.Tests.ui;

/// <summary>The README's table of keys, row by row: the panel on top, Escape and Enter, and what follows.</summary>
public class EscapeTests
{
    static void Press(MenuWorld m, string key)
    {
        // A fed key acts only when a frame runs, so one frame follows and the caller can check the
        // effect at once.
        m.Engine.Input.FeedKey(key);
        m.World.Frames(1);
    }

    /// <summary>Opens <paramref name="panel"/> the way a player reaches it (or, for the end screens, as the level cycle does).</summary>
    static MenuWorld Open(string panel)
    {
        // Both end screens come from the same WinLevel() call below, so the level decides which
        // one appears: 60 gives the congratulations, 5 the plain results.
        var m = new MenuWorld(panel == "congrats" ? 60 : 5);
        var menu = m.Menu;
        switch (panel)
        {
            case "title": break;
            case "play": Fling(m); break;
            case "pause":
                // The fling has to come first, since Escape pauses only a running game; on the
                // title it would open the options.
                Fling(m);
                Press(m, "Escape");
                break;
            case "options": ShowOptions(m); break;
            case "question": ShowOptions(m); m.World.Click("AskClearProgress"); break;
            case "privacy": ShowOptions(m); m.World.Click("ShowPrivacy"); break;
            case "rate": m.World.Click("AskRate"); break;
            case "shop":
                // Enough for the skin that the Enter row buys for 500.
                menu.AddCoins(600);
                m.OpenShop();
                break;
            case "info1": menu.ShowHazardHint(); break;
            case "info2": menu.ShowFlingHint(); break;
            case "results" or "congrats": m.Game.WinLevel(); break;
            // A misspelt panel name in the table fails here instead of passing as the title.
            default: throw new ArgumentException(panel);
        }
        // Comes on top of the waits inside the cases, so that the key meets a panel that has
        // finished opening.
        m.World.Frames(30);
        return m;
    }

    /// <summary>The options button, then the time their card takes to slide in.</summary>
    static void ShowOptions(MenuWorld m)
    {
        m.World.Click("ShowOptions");
        m.World.Frames(30);
    }

    [Theory]
    [InlineData("title", "Escape", "options open")]
    [InlineData("title", "Enter", "nothing")]
    [InlineData("title", "P", "nothing")]
    [InlineData("play", "Escape", "paused")]
    [InlineData("play", "P", "paused")]
    [InlineData("play", "Enter", "playing")]
    [InlineData("pause", "Escape", "playing")]
    [InlineData("pause", "P", "playing")]
    [InlineData("pause", "Enter", "playing")]
    [InlineData("options", "Escape", "options closed")]
    [InlineData("options", "Enter", "options closed")]
    [InlineData("question", "Escape", "question closed")]
    [InlineData("question", "Enter", "progress cleared")]
    [InlineData("privacy", "Escape", "privacy closed")]
    [InlineData("privacy", "Enter", "privacy closed")]
    [InlineData("rate", "Escape", "rate declined")]
    [InlineData("rate", "Enter", "rate accepted")]
    [InlineData("shop", "Escape", "shop closed")]
    [InlineData("shop", "Enter", "skin bought")]
    [InlineData("info1", "Escape", "level reopens")]
    [InlineData("info1", "Enter", "level reopens")]
    [InlineData("info2", "Escape", "level reopens")]
    [InlineData("info2", "Enter", "level reopens")]
    [InlineData("results", "Escape", "next level")]
    [InlineData("results", "Enter", "next level")]
    [InlineData("congrats", "Escape", "level reopens")]
    [InlineData("congrats", "Enter", "level reopens")]
    public void Each_key_does_what_the_table_says(string panel, string key, string outcome)
    {
        var m = Open(panel);
        var menu = m.Menu;
        // Level and balance are read before the key, which may change both; the outcomes below
        // compare with these values.
        int level = m.Game.LevelNumber;
        int coins = menu.CoinsTotal;
        Press(m, key);
        switch (outcome)
        {
            case "paused":
                Assert.True(m.Engine.IsPaused);
                Assert.Same(menu.PauseMenu, menu.PanelOnTop()!.GameObject);
                break;
            case "playing":
                Assert.False(m.Engine.IsPaused);
                Assert.Null(menu.PanelOnTop());
                Assert.False(menu.IsTouchBlocked);
                break;
            case "nothing":
                Assert.Null(menu.PanelOnTop());
                Assert.False(menu.IsTouchBlocked);
                break;
            case "options open":
                Assert.Same(menu.OptionsMenu, menu.PanelOnTop()!.GameObject);
                Assert.True(menu.IsTouchBlocked);
                break;
            case "options closed":
                // Closing has two stages. The hide clip starts and the panel stops counting as the
                // one on top at once, but its object stays active until the clip is over, which
                // the 0.6 s (36 frames) allow for.
                Assert.Equal("aOptions_Hide", m.ClipOn("Options"));
                Assert.Null(menu.PanelOnTop());
                m.Seconds(0.6f);
                Assert.False(menu.OptionsMenu!.ActiveSelf);
                Assert.False(menu.IsTouchBlocked);
                break;
            case "question closed":
                Assert.False(menu.ClearProgressQuestionMenu!.ActiveSelf);
                Assert.Same(menu.OptionsMenu, menu.PanelOnTop()!.GameObject);
                break;
            case "progress cleared":
                // Clearing the progress leads to level 1, although the question was opened on
                // level 5.
                m.WaitForLevelChange(1);
                break;
            case "privacy closed":
                Assert.False(menu.PrivacyMenu!.ActiveSelf);
                Assert.Same(menu.OptionsMenu, menu.PanelOnTop()!.GameObject);
                break;
            case "rate declined":
                Assert.False(menu.RateQuestionMenu!.ActiveSelf);
                // Declining must leave no trace: no page opened and the stored answer still 0.
                // Accepting opens exactly one page and stores 1.
                Assert.Empty(m.World.Platform.OpenedUrls);
                Assert.Equal(0, m.Prefs.GetInt("rateInStore"));
                break;
            case "rate accepted":
                Assert.False(menu.RateQuestionMenu!.ActiveSelf);
                Assert.Single(m.World.Platform.OpenedUrls);
                Assert.Equal(1, m.Prefs.GetInt("rateInStore"));
                break;
            case "shop closed":
                Assert.Equal("aShop_Hide", m.ClipOn("Shop"));
                // Checked one frame after the key, while the hide clip is still current: touches
                // are free again before the shop has slid away.
                Assert.Equal(coins, menu.CoinsTotal);
                Assert.False(menu.IsTouchBlocked);
                break;
            case "skin bought":
                // A balance of 600 must drop to 100, which shows that Enter bought one skin and
                // not two.
                Assert.Equal(coins - 500, menu.CoinsTotal);
                break;
            case "level reopens":
                Assert.Null(menu.PanelOnTop());
                // The same level opens again, so its scene name alone proves nothing.
                // WaitForLevelChange first waits for a pending load, without which the check would
                // pass at once.
                m.WaitForLevelChange(level);
                break;
            case "next level":
                m.WaitForLevelChange(level + 1);
                break;
            default: throw new ArgumentException(outcome);
        }
        // Play and pause are left out because Open() has already flung the hero to reach them.
        if (panel is not ("play" or "pause")) Assert.False(m.Engine.Managers.Get<Hero>().IsPlaying); // keys never start play on a panel
    }

    static void Fling(MenuWorld m)
    {
        m.World.Drag(0, -150);
        m.World.Frames(20);
    }

    [Fact]
    public void Escape_closes_only_the_panel_on_top()
    {
        var m = Open("question");
        Press(m, "Escape");
        Assert.True(m.Menu.OptionsMenu!.ActiveSelf);
        Press(m, "Escape");
        Assert.Null(m.Menu.PanelOnTop());
        Press(m, "Escape");
        // The options were on their way out: the third Escape opens them again rather than closing them twice.
        Assert.Equal("aOptions_Show", m.ClipOn("Options"));
    }

    [Fact]
    public void Keys_wait_while_the_screen_is_dimmed_for_a_level_change()
    {
        var m = Open("results");
        Press(m, "Enter");
        // Waits until the load is pending, so that the Escape below falls into the change itself
        // and not before it.
        Assert.True(m.World.FramesUntil(() => m.Engine.IsSceneLoadPending, 100));
        Press(m, "Escape");
        // Waits for the level directly: the load seen above may already be over, and
        // WaitForLevelChange would then look for another one. Winning level 5 opens level 6.
        m.WaitForLevel(6);
        Assert.Null(m.Menu.PanelOnTop());
    }
}

/*
 * Covers what follows a level: the winnings and their tripling, the results and congratulations
 * panels, the hint panels and the skip button. Most tests call WinLevel on the game instead of
 * flying to the finish, let the panel come in, click a button and wait for the level that should
 * open. Balances are read both within a run and after a restart. Layout is compared through screen
 * boxes, which change while clips run, so the frames stepped before a measurement matter.
 */
namespace Slingfall.Game.Tests.ui;

public class ResultsTests
{
    /// <summary>
    /// With 7 coins from a balance of 30: picking them up gives 37, the win adds 50 to make 87, and
    /// the panel shows 7 + 50 = 57. The claim raises that to 171, three times 57, so the balance
    /// ends at 30 + 171 = 201. The old 30 is not tripled.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 150)]
    [InlineData(7, 57, 171)]
    public void A_won_level_pays_the_bonus_and_the_claim_triples_the_winnings(int coins, int shown, int claimed)
    {
        var prefs = new Slingfall.Platform.Services.MemoryPreferenceStore();
        prefs.SetInt("coinsTotal", 30);
        var m = new MenuWorld(5, prefs);
        Assert.Equal(30, m.Balance());

        // The level's own coins, picked up: each reaches the balance at once.
        var levelCoins = m.Engine.FindAll<Coin>();
        // A level with too few coins would fail below with an index error; this says so more
        // clearly.
        Assert.True(levelCoins.Count >= coins);
        for (int i = 0; i < coins; i++)
        {
            levelCoins[i].Collect();
            Assert.Equal(30 + i + 1, m.Balance());
        }

        m.Game.WinLevel();
        m.World.Frames(30);
        Assert.True(m.Menu.ResultsMenu!.ActiveSelf);
        Assert.True(m.Menu.IsTouchBlocked);
        Assert.Equal(shown.ToString(), m.Text("Results/Card/Winnings/Amount"));
        Assert.Equal(30 + shown, m.Balance());

        m.World.Click("ClaimTripleReward");
        Assert.Equal(claimed.ToString(), m.Text("Results/Card/Winnings/Amount"));
        Assert.Equal(30 + claimed, m.Balance());
        // A claim is good for one use: the button is hidden and can no longer be found for a
        // click.
        Assert.False(m.Menu.ClaimButton!.ActiveSelf);
        Assert.Null(m.Engine.Ui.FindButton("ClaimTripleReward"));

        var again = m.Restart();
        Assert.Equal(30 + claimed, again.Balance());
    }

    /// <summary>
    /// The win is kept without pressing any button on the panel. Level 5 pays 1 coin + 50 = 51 and
    /// the next run opens level 6. Level 60 pays the coin alone and opens level 60 again.
    /// </summary>
    [Theory]
    [InlineData(5, 6, 51)]
    [InlineData(60, 60, 1)] // no bonus on the last level, whose Play again replays it
    public void Quitting_on_the_results_keeps_the_win_and_the_next_run_opens_the_level_to_come(int level, int next, int coins)
    {
        var m = new MenuWorld(level);
        m.Engine.FindAll<Coin>()[0].Collect();
        m.Game.WinLevel();
        m.World.Frames(30);
        int balance = m.Balance();
        Assert.Equal(coins, balance);

        var again = m.QuitAndStartAgain();
        Assert.Equal(LevelScene.Name(next), again.Engine.ActiveSceneName);
        Assert.Equal(balance, again.Balance());
    }

    /// <summary>
    /// Claiming removes one button, so the next-level button moves up into its place and the card
    /// shrinks to fit. The card's Y + Height edge stays where it was and the gap between button and
    /// card at their Y edges is kept; half a unit of rounding is allowed.
    /// </summary>
    [Fact]
    public void After_a_claim_the_next_level_button_takes_its_place_and_the_card_closes_up_below_it()
    {
        var m = new MenuWorld(5);
        m.Game.WinLevel();
        m.World.Frames(30);
        var claim = Box(m, "Results/Card/Claim");
        var next = Box(m, "Results/Card/NextLevel");
        var card = Box(m, "Results/Card/Back");
        float margin = next.Y - card.Y;
        // Local place and size are kept beside the screen boxes because they can be compared
        // before a frame has run, when the incoming panel is not yet at its final place on screen.
        var nextPlace = m.Ui("Results/Card/NextLevel").Transform.LocalPosition;
        var backSize = m.Ui<Slingfall.Platform.Ui.UiRect>("Results/Card/Back").Size;

        m.World.Click("ClaimTripleReward");
        m.World.Frames(2);
        var movedNext = Box(m, "Results/Card/NextLevel");
        var movedCard = Box(m, "Results/Card/Back");
        Assert.Equal(claim.Y + claim.Height, movedNext.Y + movedNext.Height, 0.5f);
        Assert.Equal(margin, movedNext.Y - movedCard.Y, 0.5f);
        Assert.Equal(card.Y + card.Height, movedCard.Y + movedCard.Height, 0.5f);

        // The next results panel is whole from its first drawn frame.
        m.World.Click("GoToNextLevel");
        m.WaitForLevelChange(6);
        m.Game.WinLevel();
        // The menu outlives the level change, so the layout changed by the claim has to be put
        // back when the panel is shown again, not some frames later.
        Assert.Equal(nextPlace, m.Ui("Results/Card/NextLevel").Transform.LocalPosition);
        Assert.Equal(backSize, m.Ui<Slingfall.Platform.Ui.UiRect>("Results/Card/Back").Size);
        m.World.Frames(30);
        Assert.Equal(next, Box(m, "Results/Card/NextLevel"));
        Assert.Equal(card, Box(m, "Results/Card/Back"));
    }

    /// <summary>
    /// A path must name something that has a box on screen; without one, reading Value throws and
    /// the test fails here.
    /// </summary>
    static Slingfall.Platform.Ui.UiBox Box(MenuWorld m, string path) => m.Engine.Ui.ScreenBoxOf(m.Ui(path))!.Value;

    /// <summary>
    /// With IsMobile set on the fake platform the offer does not complete. The 50 already paid
    /// stays, it is not tripled, and the button remains for another try.
    /// </summary>
    [Fact]
    public void A_claim_that_does_not_complete_grants_nothing_and_keeps_the_button()
    {
        var m = new MenuWorld(5, services: s => s with { Platform = new Slingfall.Platform.Services.FakePlatform { IsMobile = true } });
        m.Game.WinLevel();
        m.World.Frames(30);
        m.World.Click("ClaimTripleReward");
        Assert.Equal("50", m.Text("Results/Card/Winnings/Amount"));
        Assert.Equal(50, m.Balance());
        Assert.True(m.Menu.ClaimButton!.ActiveSelf);
    }

    /// <summary>
    /// Deaths, a hidden title and a visible skip button are set up first, so that each has
    /// something to reset. The second case makes sure that level 59 still leads to 60 and does not
    /// wrap.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(59, 60)]
    public void Next_level_opens_the_following_level_in_the_title_state_and_forgets_the_deaths(int level, int next)
    {
        var m = new MenuWorld(level);
        var menu = m.Menu;
        m.Game.DeathsOnLevel = 2;
        m.Menu.HideMenu();
        m.Menu.ShowSkipButton();
        m.World.Frames(30);
        m.Game.WinLevel();
        m.World.Frames(30);
        m.World.Click("GoToNextLevel");
        Assert.False(m.Menu.IsTouchBlocked);
        Assert.Equal("aResults_hide", m.ClipOn("Results"));
        m.WaitForLevelChange(next);
        Assert.Equal(LevelScene.Name(next), m.Engine.ActiveSceneName);
        Assert.Equal(0, m.Game.DeathsOnLevel);
        Assert.False(m.Menu.ResultsMenu!.ActiveSelf);
        // The menu outlives the level: the same one is back in its title state.
        Assert.Same(menu, m.Menu);
        Assert.Equal("aMainMenu_bRate", m.MenuClip);
        Assert.False(OnScreen(m, m.Ui("Skip")));
        Assert.True(OnScreen(m, m.Ui("Title/Logo")));
        // The scene just loaded must not leave a second menu beside the surviving one.
        Assert.Single(m.Engine.FindAll<MainMenu>());
    }

    /// <summary>
    /// The level number is set by hand, without loading that level. The results are shown directly
    /// because winning the last level brings up the congratulations instead.
    /// </summary>
    [Fact]
    public void Next_level_from_the_last_level_wraps_to_level_1()
    {
        var m = new MenuWorld(7);
        m.Game.LevelNumber = m.Game.LevelCount;
        m.Menu.ShowResults();
        m.World.Frames(30);
        m.World.Click("GoToNextLevel");
        m.WaitForLevelChange(1);
        Assert.Equal("L_001", m.Engine.ActiveSceneName);
        Assert.Equal(1, m.Game.LevelNumber);
    }

    [Fact]
    public void Winning_the_last_level_congratulates_and_replay_opens_it_again()
    {
        var m = new MenuWorld(60);
        m.Menu.HideMenu();
        m.Menu.ShowSkipButton();
        m.World.Frames(30);
        // Takes out the sounds played so far, so that the one found after the win belongs to the
        // win.
        m.Media.TakePlayed();
        m.Game.WinLevel();
        Assert.True(m.Menu.CongratulationsMenu!.ActiveSelf);
        Assert.False(m.Menu.ResultsMenu!.ActiveSelf);
        Assert.True(m.Menu.IsTouchBlocked);
        Assert.Contains(("mAchieve04", 1f), m.Media.TakePlayed());
        m.World.Frames(5);

        m.World.Click("ReplayLastLevel");
        Assert.False(m.Menu.IsTouchBlocked);
        Assert.False(m.Menu.CongratulationsMenu.ActiveSelf);
        m.WaitForLevelChange(60);
        Assert.Equal("L_060", m.Engine.ActiveSceneName);
        Assert.False(OnScreen(m, m.Ui("Skip")));
        Assert.True(OnScreen(m, m.Ui("Title/Logo")));
    }

    /// <summary>
    /// The panels are opened by method name through reflection, which finds public methods only.
    /// Renaming one still compiles and fails when the test runs. The 120 frames show that the panel
    /// does not time out and reload the level by itself.
    /// </summary>
    [Theory]
    [InlineData("ShowHazardHint", "CloseHazardHint", "Info1")]
    [InlineData("ShowFlingHint", "CloseFlingHint", "Info2")]
    public void A_hint_panel_stays_until_its_OK_reopens_the_level(string show, string ok, string panel)
    {
        var m = new MenuWorld(3);
        typeof(MainMenu).GetMethod(show)!.Invoke(m.Menu, null);
        m.World.Frames(120);
        Assert.True(m.Ui(panel).ActiveSelf);
        Assert.Equal("L_003", m.Engine.ActiveSceneName);
        Assert.False(m.Engine.IsSceneLoadPending);

        m.World.Click(ok);
        Assert.False(m.Ui(panel).ActiveSelf);
        m.WaitForLevelChange(3);
        Assert.Equal("L_003", m.Engine.ActiveSceneName);
    }

    /// <summary>
    /// The button stays in the interface the whole time and only moves in and out of view, so its
    /// position is checked and not whether it is active.
    /// </summary>
    [Fact]
    public void The_skip_button_comes_in_at_the_finish_and_leaves_with_the_results()
    {
        var m = new MenuWorld(5);
        var skip = m.Ui("Skip");
        Assert.False(OnScreen(m, skip));
        m.Menu.ShowSkipButton();
        m.World.Frames(30);
        Assert.True(OnScreen(m, skip));
        Assert.NotNull(m.Engine.Ui.FindButton("SkipFinish"));

        m.Menu.ShowResults();
        Assert.Equal("aMainMenu_HideSkip", m.MenuClip);
        m.World.Frames(30);
        Assert.False(OnScreen(m, skip));
    }

    /// <summary>
    /// True only if the box exists and lies wholly within the screen's height. A button at Y = -10
    /// with height 50 counts as off screen although part of it shows. The horizontal position is
    /// not looked at.
    /// </summary>
    static bool OnScreen(MenuWorld m, Slingfall.Platform.GameObject o)
    {
        var box = m.Engine.Ui.ScreenBoxOf(o);
        return box is { } b && b.Y >= 0 && b.Y + b.Height <= m.Engine.Screen.Height;
    }
}

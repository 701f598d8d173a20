/*
 * Tests the skin shop: which road skins are locked, buying a random one for 500 coins, choosing
 * one, and carrying purchase and choice over to later levels and runs. A test prepares a
 * preference store with a balance and skins already won, starts a MenuWorld on it, opens the shop
 * and clicks or taps. Results are then read from the cells, the list of locked cells, the store
 * and the texture on the road. The random draw is not fixed, so checks on it work for any winner.
 */
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.ui;

public class ShopTests
{
    /// <summary>
    /// The number of skins the shop is expected to hold; the ranges of locked and won skins below
    /// are worked out from it.
    /// </summary>
    const int cellCount = 10;
    static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A store where the given skins are already won and the balance is set.</summary>
    static MemoryPreferenceStore Store(int coins, params int[] unlocked)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("coinsTotal", coins);
        // Skin n counts as won when "roadUnlocked" + n holds 1. The chosen skin is a separate key,
        // which tests add themselves.
        foreach (var n in unlocked) prefs.SetInt("roadUnlocked" + n, 1);
        return prefs;
    }

    /// <summary>
    /// Both ends are included: Range(7, 10) gives 7, 8, 9, 10.
    /// </summary>
    static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    static string RoadTexture(MenuWorld m) => m.Engine.Managers.Get<Road>().PlaneMaterial!.MainTexture!.Name;

    /// <summary>
    /// An empty store must still yield a usable road: skin 1 is unlocked, chosen and written back
    /// as the stored choice. Skins 2 to 10 are expected in the locked list in number order.
    /// </summary>
    [Fact]
    public void On_the_first_run_skin_1_is_on_the_road_and_the_others_are_locked_and_registered()
    {
        var m = new MenuWorld(5);
        var first = m.Cell(1);
        Assert.True(first.IsUnlocked && first.IsSelected);
        Assert.Equal(first.SelectedHighlightColor, m.Ui<Slingfall.Platform.Ui.UiImage>("Shop/Card/Cells/pCell_1/Highlight").Color);
        Assert.Equal("aCell_Unlocked", m.ClipOn("Shop/Card/Cells/pCell_1"));
        Assert.Equal("road01", RoadTexture(m));
        Assert.Equal(1, m.Prefs.GetInt("roadTextureNum"));

        Assert.Equal(Range(2, cellCount), m.Shop.LockedCells.Select(c => c.SkinNumber).ToArray());
        foreach (var n in Range(2, cellCount))
        {
            var cell = m.Cell(n);
            Assert.False(cell.IsUnlocked || cell.IsSelected);
            Assert.Equal("aCell_Locked", cell.GetComponent<ClipPlayer>()!.Current!.Name);
        }
        Assert.False(m.Shop.GameObject.ActiveSelf);
        // A fresh store holds no coins, so the price cannot be met.
        Assert.False(m.Shop.UnlockRandomButton!.Interactable);
    }

    [Fact]
    public void A_locked_cell_cannot_be_chosen_by_pressing_it()
    {
        var m = new MenuWorld(5);
        m.OpenShop();
        m.Tap(m.Cell(4).GameObject);
        Assert.False(m.Cell(4).IsSelected);
        Assert.True(m.Cell(1).IsSelected);
        Assert.Equal(1, m.Prefs.GetInt("roadTextureNum"));
    }

    /// <summary>
    /// The price is inclusive: 500 coins are enough and 499 are not. Colour, the interactable flag
    /// and whether a click can find the button must agree.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void The_buy_button_is_grey_and_dead_below_500_coins(int coins, bool buyable)
    {
        var m = new MenuWorld(5, Store(coins));
        m.OpenShop();
        var buy = m.Shop.UnlockRandomButton!;
        Assert.Equal(buyable, buy.Interactable);
        Assert.Equal(buyable ? Color.White : grey, buy.Image!.Color);
        Assert.Equal(buyable, m.Engine.Ui.FindButton("UnlockRandom") is not null);
    }

    /// <summary>
    /// Skins 2 to 9 are won beforehand, which leaves only skin 10. With a single candidate there is
    /// nothing to draw between, so the reveal clip starts with the click and no flashes come first.
    /// The purchase is paid and stored at the same moment.
    /// </summary>
    [Fact]
    public void The_last_locked_skin_reveals_at_once_for_exactly_500_and_the_button_greys()
    {
        var m = new MenuWorld(5, Store(500, Range(2, cellCount - 1)));
        var last = m.Cell(cellCount);
        Assert.Equal(new[] { last }, m.Shop.LockedCells);
        m.OpenShop();
        m.Media.TakePlayed();

        m.World.Click("UnlockRandom");
        Assert.Equal(0, m.Balance());
        Assert.Empty(m.Shop.LockedCells);
        Assert.Equal(1, m.Prefs.GetInt("roadUnlocked" + cellCount));
        Assert.False(m.Shop.UnlockRandomButton!.Interactable);
        Assert.Equal(grey, m.Shop.UnlockRandomButton.Image!.Color);
        Assert.Equal("aCell_Unlock", last.GetComponent<ClipPlayer>()!.Current!.Name);
        Assert.Contains(("mAchieve04", 1f), m.Media.TakePlayed());

        // The reveal ends pressable; the win is not chosen for the road by itself.
        m.World.Frames(60);
        Assert.False(last.IsSelected);
        m.Tap(last.GameObject);
        Assert.True(last.IsSelected);
        Assert.False(m.Cell(1).IsSelected);
        Assert.Equal(cellCount, m.Prefs.GetInt("roadTextureNum"));
        // The number is padded to two digits, so skin 4 is road04 and skin 10 is road10.
        Assert.Equal($"road{cellCount:00}", RoadTexture(m));
    }

    /// <summary>
    /// Skins 2 to 6 are won, so 7 to 10 take part. Three flash at 0, 0.4 and 0.8 s and the
    /// remaining one reveals at 1.2 s. Which one wins is random, so the winner is found from the
    /// clips it played.
    /// </summary>
    [Fact]
    public void With_four_locked_skins_three_flash_in_turn_and_the_fourth_reveals_last()
    {
        var m = new MenuWorld(5, Store(700, Range(2, cellCount - 4)));
        var locked = Range(cellCount - 3, cellCount).Select(m.Cell).ToArray();
        m.OpenShop();

        var started = new Dictionary<ShopCell, List<(string Clip, double Time)>>();
        foreach (var c in locked) started[c] = new();
        // Notes a clip only when it differs from the cell's last noted one, so the list holds
        // changes with their times and not one entry per frame. The call before the click records
        // the starting clip.
        void Watch()
        {
            foreach (var c in locked)
            {
                var clip = c.GetComponent<ClipPlayer>()!.Current!.Name;
                var seen = started[c];
                if (seen.Count == 0 || seen[^1].Clip != clip) seen.Add((clip, m.Engine.Clock.Time));
            }
        }
        Watch();
        m.World.Click("UnlockRandom");
        double pressed = m.Engine.Clock.Time;
        Assert.Equal(200, m.Balance());
        // Two seconds at 60 frames each, which outlasts the reveal at 1.2 s. Watching comes before
        // stepping so that the flash started by the click is noted at time 0.
        for (int i = 0; i < 120; i++) { Watch(); m.World.Frames(); }

        var flashes = locked.SelectMany(c => started[c].Where(s => s.Clip == "aCell_TryUnlock").Select(s => s.Time - pressed)).Order().ToArray();
        // Times are snapped to whole frames and then to tenths, because a change is seen only at a
        // frame. A flash noted at frame 25, or 0.417 s, still counts as 0.4.
        Assert.Equal(new[] { 0.0, 0.4, 0.8 }, flashes.Select(t => Math.Round(t * 60) / 60).Select(t => Math.Round(t, 1)).ToArray());
        var winner = Assert.Single(locked, c => started[c].Any(s => s.Clip == "aCell_Unlock"));
        Assert.Equal(1.2, started[winner].Single(s => s.Clip == "aCell_Unlock").Time - pressed, 1);
        foreach (var c in locked.Where(c => c != winner))
        {
            // A skin that loses goes back to its locked clip after one flash and stays in the draw
            // for the next purchase.
            Assert.Equal(new[] { "aCell_Locked", "aCell_TryUnlock", "aCell_Locked" }, started[c].Select(s => s.Clip).ToArray());
            Assert.Contains(c, m.Shop.LockedCells);
        }
        Assert.DoesNotContain(winner, m.Shop.LockedCells);

        // The win has to be found again from the store: three skins stay locked after a restart,
        // and the winner is not among them.
        var again = m.Restart();
        var won = again.Cell(winner.SkinNumber);
        Assert.True(won.IsUnlocked);
        Assert.DoesNotContain(won, again.Shop.LockedCells);
        Assert.Equal(3, again.Shop.LockedCells.Count);
    }

    /// <summary>
    /// Skin 3 is unlocked in the store, so a stored 3 can be honoured. A stored 0 and a stored 1
    /// both end at skin 1, and exactly one cell is selected in each case.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void The_stored_skin_number_picks_the_cell_with_numbers_below_2_meaning_skin_1(int stored, int selected)
    {
        var prefs = Store(0, 3);
        prefs.SetInt("roadTextureNum", stored);
        var m = new MenuWorld(5, prefs);
        foreach (var n in Range(1, cellCount)) Assert.Equal(n == selected, m.Cell(n).IsSelected);
        Assert.Equal($"road{selected:00}", RoadTexture(m));
    }

    /// <summary>
    /// Tapping the current skin is no toggle: it stays chosen. Tapping another moves selection,
    /// highlight, stored number and road texture together, and the choice must hold through a level
    /// change and a restart.
    /// </summary>
    [Fact]
    public void Pressing_the_chosen_skin_changes_nothing_and_another_moves_the_choice_for_every_level()
    {
        var m = new MenuWorld(5, Store(0, 2, 4));
        m.OpenShop();
        m.Tap(m.Cell(1).GameObject);
        Assert.True(m.Cell(1).IsSelected);
        Assert.Equal(1, m.Prefs.GetInt("roadTextureNum"));

        m.Tap(m.Cell(4).GameObject);
        Assert.Equal(new[] { 4 }, Range(1, cellCount).Where(n => m.Cell(n).IsSelected).ToArray());
        var highlight = m.Ui<Slingfall.Platform.Ui.UiImage>("Shop/Card/Cells/pCell_1/Highlight");
        Assert.Equal(m.Cell(1).UnselectedHighlightColor, highlight.Color);
        Assert.Equal(4, m.Prefs.GetInt("roadTextureNum"));
        Assert.Equal("road04", RoadTexture(m));

        m.World.Click("Hide");
        // Copied to an array, because the shop's own list could change during the level change it
        // is compared across.
        var locked = m.Shop.LockedCells.ToArray();
        m.Game.OpenNextLevel();
        m.WaitForLevelChange(6);
        Assert.Equal("road04", RoadTexture(m));
        // The next level's own menu copy and its cells removed themselves without registering.
        Assert.Equal(locked, m.Shop.LockedCells);
        Assert.All(m.Shop.LockedCells, c => Assert.True(c.IsSet()));
        Assert.Equal("road04", m.Restart().Engine.Content.Material("mPlaneTop").MainTexture!.Name);
    }

    /// <summary>
    /// On the fake platform the offer completes at once unless IsMobile is set, and an offer that
    /// does not complete pays nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 250)]
    [InlineData(true, 0)]
    public void Get_coins_adds_250_when_the_offer_completes(bool mobile, int added)
    {
        var m = new MenuWorld(5, services: s => s with { Platform = new FakePlatform { IsMobile = mobile } });
        m.OpenShop();
        m.World.Click("GetRewardedCoins");
        Assert.Equal(added, m.Balance());
    }

    /// <summary>
    /// Touch is free as soon as the shop is told to close, while the panel stays active for its
    /// closing clip and has to be inactive 20 frames later.
    /// </summary>
    [Fact]
    public void Closing_the_shop_frees_the_touch_and_puts_the_panel_away_after_its_clip()
    {
        var m = new MenuWorld(5);
        m.OpenShop();
        Assert.True(m.Shop.GameObject.ActiveSelf);
        Assert.True(m.Menu.IsTouchBlocked);
        m.World.Click("Hide");
        Assert.False(m.Menu.IsTouchBlocked);
        Assert.True(m.Shop.GameObject.ActiveSelf);
        m.World.Frames(20);
        Assert.False(m.Shop.GameObject.ActiveSelf);
    }
}

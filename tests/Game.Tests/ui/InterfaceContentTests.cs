/*
 * Checks the content against what the interface's code expects of it by name or by setting, so
 * that a renamed clip, a missing component or a misplaced cell fails here and not in play. The
 * tests only read the interface of a started level 5 and press nothing.
 */
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Ui;

namespace Slingfall.Game.Tests.ui;

/// <summary>What the interface's code relies on in the content: clips and their end events, cells, bindings, blockers.</summary>
public class InterfaceContentTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so each one starts
    /// its own app and shares nothing with the others.
    /// </summary>
    readonly MenuWorld world = new(5);
    GameObject Interface => world.World.Find("/Interface");

    [Theory]
    [InlineData("", "aMainMenu_Hide", "aMainMenu_Idle", "aMainMenu_bRate", "aMainMenu_HitsLeft", "aMainMenu_bSkip", "aMainMenu_HideSkip")]
    [InlineData("Results", "aResults_show", "aResults_hide")]
    [InlineData("Options", "aOptions_Show", "aOptions_Hide")]
    [InlineData("Shop", "aShop_Show", "aShop_Hide")]
    [InlineData("Shop/Card/Cells/pCell_1", "aCell_Locked", "aCell_Unlocked", "aCell_TryUnlock", "aCell_Unlock")]
    public void Each_player_has_the_clips_its_code_plays(string path, params string[] clips)
    {
        // An empty path stands for the interface's root, whose player holds the main menu's clips.
        var player = (path.Length == 0 ? Interface : Interface.Find(path)!).GetComponent<ClipPlayer>()!;
        foreach (var clip in clips) Assert.NotNull(player.FindClip(clip));
    }

    [Theory]
    [InlineData("aShop_Hide", "shopHidden")]
    [InlineData("aCell_TryUnlock", "tryUnlock_end")]
    public void The_clips_that_hand_back_end_with_their_call(string clip, string call)
    {
        var c = world.Engine.Content.Clip(clip);
        var e = Assert.Single(c.Events);
        Assert.Equal(call, e.Operation);
        // The call must come at the very end: an earlier event would hand control back while the
        // clip is still moving.
        Assert.Equal(c.Length, e.Time);
    }

    [Fact]
    public void Every_interface_clip_player_runs_on_real_time()
    {
        var players = Interface.GetComponentsInChildren<ClipPlayer>(includeInactive: true);
        // Assert.All passes on an empty list, so this makes sure that players were found. Closed
        // panels are switched off, hence includeInactive.
        Assert.True(players.Count > 10);
        Assert.All(players, p => Assert.True(p.UnscaledTime, p.ToString()));
    }

    [Fact]
    public void Every_button_blocks_the_touch_while_pressed()
    {
        var buttons = Interface.GetComponentsInChildren<Button>(includeInactive: true);
        Assert.All(buttons, b => Assert.NotNull(b.GetComponent<TouchBlocker>()));
    }

    [Fact]
    public void The_shop_has_one_cell_per_road_skin_under_one_parent_each_previewing_its_own_texture()
    {
        var cells = Interface.GetComponentsInChildren<ShopCell>(includeInactive: true);
        Assert.True(cells.Count >= 8);
        // A shared parent and numbered names tie each cell to its skin: index 0 must be pCell_1
        // showing road01, and index 7 pCell_8 showing road08.
        Assert.Single(cells.Select(c => c.GameObject.Parent).Distinct());
        for (int i = 0; i < cells.Count; i++)
        {
            Assert.Equal($"pCell_{i + 1}", cells[i].Name);
            Assert.Equal($"road{i + 1:00}", cells[i].GameObject.GetChild(0).GetComponent<UiImage>()!.Sprite!.Name);
            Assert.NotEqual(cells[i].SelectedHighlightColor, cells[i].UnselectedHighlightColor);
        }
    }

    [Fact]
    public void The_store_page_is_an_https_address_in_the_content()
    {
        // The constructor throws on text that is not an absolute address, so an empty or broken
        // one fails before the scheme is compared.
        var url = new Uri(world.Menu.StoreUrl);
        Assert.Equal(Uri.UriSchemeHttps, url.Scheme);
    }
}

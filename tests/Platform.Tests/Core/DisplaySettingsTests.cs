/*
 * Checks which display choices reach the next run. A second DisplaySettings over the same store
 * plays that run, so whatever it reads must have been stored and not just held by the first
 * object.
 */
using Slingfall.Platform.Services;

namespace Slingfall.Platform.Tests.Core;

public class DisplaySettingsTests
{
    [Fact]
    public void Full_screen_and_the_placement_are_kept_for_the_next_run_but_a_command_lines_choice_is_not()
    {
        var store = new MemoryPreferenceStore();
        var first = new DisplaySettings(store);
        Assert.False(first.IsFullscreen);
        Assert.Null(first.Placement);

        first.UseForThisRun(true);
        Assert.True(first.IsFullscreen);
        Assert.False(new DisplaySettings(store).IsFullscreen);

        // Two toggles take this run's true to false and back, and unlike UseForThisRun they store
        // the result.
        first.ToggleFullscreen();
        first.ToggleFullscreen();
        first.RememberPlacement(new WindowPlacement(-1200, 40, 432, 768));
        var second = new DisplaySettings(store);
        Assert.True(second.IsFullscreen);
        Assert.Equal(new WindowPlacement(-1200, 40, 432, 768), second.Placement);
        Assert.Equal(1, store.GetInt("isFullscreen"));
    }

    [Fact]
    public void A_placement_with_a_key_missing_or_no_size_reads_as_none()
    {
        var store = new MemoryPreferenceStore();
        new DisplaySettings(store).RememberPlacement(new WindowPlacement(10, 20, 300, 500));
        store.DeleteKey("windowY");
        Assert.Null(new DisplaySettings(store).Placement);
        // Put back first, so that the zero width alone makes the placement read as none.
        store.SetInt("windowY", 20);
        store.SetInt("windowWidth", 0);
        Assert.Null(new DisplaySettings(store).Placement);
        Assert.Throws<ArgumentOutOfRangeException>(() => new DisplaySettings(store).RememberPlacement(new WindowPlacement(0, 0, 0, 10)));
    }
}

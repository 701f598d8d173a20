using System.Drawing;
using Slingfall.Desktop.Window;
using Slingfall.Platform;

namespace Slingfall.Desktop.Tests.Window;

public class WindowLayoutTests
{
    [Theory]
    [InlineData(0, 0, 1366, 728, 499, 36, 368, 655)]       // a laptop screen above a 40-pixel panel
    [InlineData(1920, 0, 1920, 1080, 2607, 54, 546, 972)]  // the second of two monitors
    [InlineData(0, 0, 600, 1400, 30, 220, 540, 960)]       // a narrow portrait screen: the width decides
    public void The_first_window_is_nine_by_sixteen_at_most_nine_tenths_of_the_work_area_and_centred(
        int x, int y, int w, int h, int wx, int wy, int ww, int wh)
    {
        Assert.Equal(new WindowPlacement(wx, wy, ww, wh), WindowLayout.Fit(new Rectangle(x, y, w, h)));
    }

    static readonly Rectangle[] twoMonitors = { new(0, 0, 1366, 768), new(1366, 0, 1920, 1080) };
    static readonly Rectangle workArea = new(0, 0, 1366, 728);

    [Theory]
    [InlineData(200, 50, 450, 640, 200, 50, 450, 640)]      // where the player left it
    [InlineData(1500, 100, 600, 900, 1500, 100, 600, 900)]  // on the second monitor
    [InlineData(-200, 100, 450, 640, -200, 100, 450, 640)]  // partly off the left edge, the middle of its top still on
    [InlineData(3400, 100, 600, 900, 383, 0, 600, 728)]     // a third monitor that is gone: centred, as tall as fits
    [InlineData(200, -40, 450, 640, 458, 44, 450, 640)]     // its top above every monitor
    public void A_later_window_goes_back_where_it_was_if_a_monitor_still_shows_its_top(
        int x, int y, int w, int h, int rx, int ry, int rw, int rh)
    {
        Assert.Equal(new WindowPlacement(rx, ry, rw, rh), WindowLayout.Restore(new WindowPlacement(x, y, w, h), twoMonitors, workArea));
    }
}

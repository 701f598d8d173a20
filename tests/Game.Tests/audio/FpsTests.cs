/*
 * Runs a menu world in exact 1/60 s frames and reads the debug FPS label, which must show real
 * frames per second whatever the clock's time scale.
 */
using Slingfall.Game.Tests.ui;
using Slingfall.Platform.Ui;

namespace Slingfall.Game.Tests.audio;

public class FpsTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    public void The_counter_averages_the_real_frame_rate_over_60_frames(float timeScale)
    {
        var m = new MenuWorld(5);
        // Switched off first so that it does not replace the time scale set on the clock next.
        m.Engine.Managers.Get<TimeManager>().Enabled = false;
        m.Engine.Clock.TimeScale = timeScale;
        var label = m.Engine.Managers.Get<DebugToggle>().FpsLabel!;
        label.SetActive(true);
        var text = label.GetComponent<UiText>()!;
        m.World.Frames(30);
        Assert.Equal("FPS = 30", text.Text);
        m.World.Frames(29);
        Assert.NotEqual("FPS = 60", text.Text);
        m.World.Frames(1);
        Assert.Equal("FPS = 60", text.Text);
        m.World.Frames(100);
        Assert.Equal("FPS = 60", text.Text);
    }
}

/*
 * Tests the step that turns a polled mouse button into the touch fed to the game, one call per
 * frame. MouseTouch keeps state between calls, so each test uses a fresh one and steps it in frame
 * order.
 */
using System.Numerics;
using Slingfall.Desktop.Window;

namespace Slingfall.Desktop.Tests.Window;

public sealed class MouseTouchTests
{
    /// <summary>Frames of (button held at the poll, a whole click fell between polls) and what is fed.</summary>
    [Theory]
    [InlineData("held: a press, a hold, a release", new[] { false, true, true, false }, new[] { false, false, false, false }, new[] { false, true, true, false })]
    [InlineData("a click inside one poll is down for a frame, then up", new[] { false, false, false }, new[] { false, true, false }, new[] { false, true, false })]
    [InlineData("two quick clicks in a row each get their frame down", new[] { false, false, false, false }, new[] { true, false, true, false }, new[] { true, false, true, false })]
    [InlineData("a quick click seen while the button is held is that press", new[] { true, true }, new[] { true, false }, new[] { true, true })]
    public void TheFedTouchFollowsTheButtonAndNeverLosesAClick(string why, bool[] held, bool[] clicked, bool[] fed)
    {
        using var mouse = new MouseTouch();
        // ToArray runs the steps just once. Left lazy, the sequence would be stepped again to
        // build the failure message, on a mouse whose state had moved on.
        var got = held.Select((h, i) => mouse.Step(h, clicked[i], new Vector2(i, 0)).Down).ToArray();
        Assert.True(fed.SequenceEqual(got), $"{why}: fed {string.Join(",", got)}");
    }

    [Fact]
    public void ThePositionPassesThroughEvenOnTheReleaseFrameOfAQuickClick()
    {
        using var mouse = new MouseTouch();
        // This step feeds the quick click's press; the next one is its release and must carry its
        // own position, not this one.
        mouse.Step(false, true, new Vector2(5, 6));
        Assert.Equal((false, new Vector2(7, 8)), mouse.Step(false, false, new Vector2(7, 8)));
    }
}

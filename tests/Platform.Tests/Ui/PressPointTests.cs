/*
 * Each row places one button, asks PressPoint where it can be pressed, and checks the point or the
 * reason for there being none. Where there is a point, the test presses and releases there through
 * the input and expects one click. Screen builds the canvas, button and cover, and its caller must
 * dispose the world it returns.
 */
using System.Numerics;
using Slingfall.Platform.Ui;

namespace Slingfall.Platform.Tests.Ui;

/// <summary>Where a pointer could press a button, on a 540 × 960 screen (about 0.72 pixels a reference unit).</summary>
public class PressPointTests
{
    static (TestWorld World, Button Button, UiImage Cover) Screen(Vector2 buttonAt)
    {
        var w = new TestWorld();
        var canvas = w.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = w.Engine.CreateObject("Button", canvas);
        go.AddComponent<UiRect>().Size = new Vector2(200, 100);
        go.Transform.LocalPosition = new Vector3(buttonAt, 0);
        go.AddComponent<UiImage>();
        var button = go.AddComponent<Button>();
        var cover = w.Engine.CreateObject("Cover", canvas);
        // Anchors from (0, 0) to (1, 1) with no added size stretch the cover over the whole
        // canvas, button included.
        var rect = cover.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.Size) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        var image = cover.AddComponent<UiImage>();
        image.CatchesTaps = false;
        return (w, button, image);
    }

    /// <summary>
    /// In the second row the centre is at about 270 - 325 × 0.72 = 36 and the half width is 72, so
    /// 0 to 108 is in view and its middle is 54. In the third, y is 480 - 900 × 0.72 = -168, below
    /// the bottom edge at 0.
    /// </summary>
    [Theory]
    [InlineData("in view", 0, 0, 270, 480, "")]
    [InlineData("half over the left edge", -325, 0, 54.04, 480, "")]
    [InlineData("below the screen", 0, -900, 0, 0, "it is off screen, at (270, -168)")]
    [InlineData("hidden", 0, 0, 0, 0, "it is hidden")]
    [InlineData("covered", 0, 0, 0, 0, "it is covered by '/Canvas/Cover'")]
    public void A_press_lands_on_the_part_in_view_or_says_why_no_pointer_could_press(string where, float x, float y, float px, float py, string whyNot)
    {
        var (w, button, cover) = Screen(new Vector2(x, y));
        using var _ = w;
        if (where == "hidden") button.Image!.Enabled = false;
        if (where == "covered") cover.CatchesTaps = true;
        int clicks = 0;
        button.AddListener(() => clicks++);
        w.Frames(1);

        var at = w.Engine.Ui.PressPoint(button, out var reason);

        Assert.Equal(whyNot, reason);
        if (whyNot.Length > 0) { Assert.Null(at); return; }
        Assert.True(Vector2.Distance(new Vector2(px, py), at!.Value) < 0.01f, $"pressed at {at}");
        w.Engine.Input.Feed(true, at.Value);
        w.Frames(1);
        // The release is fed after a frame has run with the pointer down, so the engine meets
        // press and release in separate frames.
        w.Engine.Input.Feed(false, at.Value);
        w.Frames(1);
        Assert.Equal(1, clicks);
    }
}

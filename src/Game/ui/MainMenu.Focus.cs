using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Input;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

// The focus for keys and gamepads: the arrows (the D-pad, the stick) move a ring over the buttons of the panel on
// top, Enter (a gamepad's South) presses the button under it. Each panel's focus starts on its main button; the
// ring shows from the first arrow, so a mouse player never sees it, stays shown from panel to panel and goes
// with the next mouse press.
public sealed partial class MainMenu
{
    const float FocusMargin = 14;

    [Content, Required] GameObject? focusFrame;
    MenuPanel? focusPanel;
    Button? focused;
    bool isFocusShown;

    /// <summary>The button the keys press on the panel on top: the focused one once the ring shows, else the main button.</summary>
    public Button? FocusedButton => focusPanel is null ? null : isFocusShown && focused.IsSet() && focused.CanClick ? focused : focusPanel.MainButton;

    /// <summary>A mouse press puts the ring away until the next arrow.</summary>
    void HideFocusOnPointer()
    {
        var input = Engine.Input;
        if (input.TouchCount > 0 && input.GetTouch(0) is { Phase: TouchPhase.Began, Source: TouchSource.Pointer }) isFocusShown = false;
    }

    void FollowPanelOnTop(MenuPanel? top)
    {
        if (top == focusPanel) return;
        focusPanel = top;
        focused = top?.MainButton;
    }

    void MoveFocus(Vector2 way)
    {
        if (focusPanel is null) return;
        if (isFocusShown && Nearest(way) is { } next) focused = next;
        isFocusShown = true;
    }

    static Vector2 ArrowPressed(InputState input)
    {
        if (input.WasKeyPressed(KeyNames.Up)) return Vector2.UnitY;
        if (input.WasKeyPressed(KeyNames.Down)) return -Vector2.UnitY;
        if (input.WasKeyPressed(KeyNames.Left)) return -Vector2.UnitX;
        if (input.WasKeyPressed(KeyNames.Right)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    /// <summary>The clickable button of the panel nearest the focused one in <paramref name="way"/>; sideways distance counts double.</summary>
    Button? Nearest(Vector2 way)
    {
        var boxes = new Dictionary<GameObject, UiBox>();
        foreach (var e in Engine.Ui.Layout()) boxes[e.Object] = e.ScreenBox;
        if (!focused.IsSet() || !boxes.TryGetValue(focused.GameObject, out var from)) return null;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in focusPanel!.GameObject.GetComponentsInChildren<Button>())
        {
            if (b == focused || !b.CanClick || !boxes.TryGetValue(b.GameObject, out var box)) continue;
            var d = box.Center - from.Center;
            float along = Vector2.Dot(d, way);
            if (along < 1) continue;
            float score = along + 2 * MathF.Abs(d.X * way.Y - d.Y * way.X);
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }

    /// <summary>The ring sits over the focused button, wherever its panel's clip has moved it this frame.</summary>
    void PlaceFocusFrame()
    {
        var frame = focusFrame!;
        var button = FocusedButton;
        var box = isFocusShown && button.IsSet() ? Engine.Ui.ScreenBoxOf(button.GameObject) : null;
        if (box is not { } b)
        {
            frame.SetActive(false);
            return;
        }
        float scale = GetComponent<Canvas>()!.Scale;
        frame.Transform.LocalPosition = new Vector3(b.Center / scale, 0);
        frame.GetComponent<UiRect>()!.Size = new Vector2(b.Width, b.Height) / scale + new Vector2(2 * FocusMargin);
        frame.SetActive(true);
    }
}

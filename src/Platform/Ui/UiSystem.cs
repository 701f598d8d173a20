using System.Numerics;

namespace Slingfall.Platform.Ui;

/// <summary>An interface element as laid out this frame: its box in screen pixels (y up) and its canvas.</summary>
public readonly record struct UiElement(GameObject Object, UiBox ScreenBox, Canvas Canvas);

/// <summary>
/// Lays out the canvases and dispatches the touch to their elements: pointer-down to the nearest handler above
/// the topmost element that catches taps, pointer-up to the element that got the down, and a click when the
/// release lands on the button that was pressed.
/// </summary>
public sealed class UiSystem
{
    readonly Engine engine;
    readonly List<Canvas> canvases = new();
    readonly List<UiElement> layout = new();
    GameObject? pressed;
    Button? pressedButton;

    internal UiSystem(Engine engine) => this.engine = engine;

    // Kept in drawing order as canvases switch on (registration happens only for canvases that are on),
    // so the per-frame layout neither filters nor sorts.
    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        int at = canvases.FindLastIndex(other => other.SortOrder <= c.SortOrder) + 1;
        canvases.Insert(at, c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Every active element of every canvas, in drawing order (later ones on top).</summary>
    public IReadOnlyList<UiElement> Layout()
    {
        layout.Clear();
        foreach (var canvas in canvases)
        {
            var box = canvas.Box;
            Walk(canvas.GameObject, canvas, box, Vector2.Zero, Vector2.One, canvas.Scale, isCanvasRoot: true);
        }
        return layout;
    }

    void Walk(GameObject o, Canvas canvas, UiBox parentLocal, Vector2 offset, Vector2 scale, float pixels, bool isCanvasRoot)
    {
        if (!o.ActiveInHierarchy) return;
        UiBox local;
        if (isCanvasRoot) local = parentLocal;
        else
        {
            var t = o.Transform;
            var rect = o.GetComponent<UiRect>();
            var aMin = rect?.AnchorMin ?? Vector2.Zero;
            var aMax = rect?.AnchorMax ?? Vector2.One;
            var pivot = rect?.Pivot ?? new Vector2(0.5f);
            var extra = rect?.Size ?? Vector2.Zero;
            var a0 = new Vector2(parentLocal.X + aMin.X * parentLocal.Width, parentLocal.Y + aMin.Y * parentLocal.Height);
            var a1 = new Vector2(parentLocal.X + aMax.X * parentLocal.Width, parentLocal.Y + aMax.Y * parentLocal.Height);
            var size = a1 - a0 + extra;
            var pivotPoint = a0 + (a1 - a0) * pivot + new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            local = new UiBox(pivotPoint.X - pivot.X * size.X, pivotPoint.Y - pivot.Y * size.Y, size.X, size.Y);
            // Scaling about the pivot: fold it into the frame that maps this element's units to the canvas.
            var s = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            offset += (pivotPoint - pivotPoint * s) * scale;
            scale *= s;
        }
        var canvasBox = new UiBox(offset.X + local.X * scale.X, offset.Y + local.Y * scale.Y, local.Width * scale.X, local.Height * scale.Y);
        if (!isCanvasRoot) layout.Add(new UiElement(o, Normalised(canvasBox.Scaled(pixels)), canvas));
        for (int i = 0; i < o.ChildCount; i++)
            Walk(o.GetChild(i), canvas, local, offset, scale, pixels, false);
    }

    static UiBox Normalised(UiBox b) => new(
        b.Width < 0 ? b.X + b.Width : b.X, b.Height < 0 ? b.Y + b.Height : b.Y, MathF.Abs(b.Width), MathF.Abs(b.Height));

    /// <summary>The element's box in screen pixels, or null when it is not shown.</summary>
    public UiBox? ScreenBoxOf(GameObject element)
    {
        foreach (var e in Layout())
            if (e.Object == element) return e.ScreenBox;
        return null;
    }

    /// <summary>The topmost shown element under a screen point that catches taps.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        var elements = Layout();
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.ScreenBox.Contains(screen)) continue;
            var g = e.Object.GetComponent<UiGraphic>();
            if (g is { CatchesTaps: true, IsOn: true }) return e.Object;
        }
        return null;
    }

    /// <summary>The first active, interactable button named <paramref name="name"/> or bound to an operation of that name.</summary>
    public Button? FindButton(string name)
    {
        foreach (var canvas in canvases)
            foreach (var b in canvas.GameObject.GetComponentsInChildren<Button>())
                if (b.CanClick && (b.Name == name || b.IsBoundTo(name))) return b;
        return null;
    }

    /// <summary>
    /// Where a pointer would press <paramref name="button"/> now: the middle of its part on screen, provided a press
    /// there reaches it. Otherwise null, and <paramref name="whyNot"/> says what a player would see instead: the
    /// button hidden, off screen, or under something that catches the tap.
    /// </summary>
    public Vector2? PressPoint(Button button, out string whyNot)
    {
        whyNot = "";
        var found = ScreenBoxOf(button.GameObject);
        if (found is not { } box) { whyNot = "it is not shown"; return null; }
        if (button.GetComponent<UiGraphic>() is not { IsOn: true } || box.Width <= 0 || box.Height <= 0) { whyNot = "it is hidden"; return null; }
        float x0 = MathF.Max(box.X, 0), y0 = MathF.Max(box.Y, 0);
        float x1 = MathF.Min(box.X + box.Width, engine.Screen.Width), y1 = MathF.Min(box.Y + box.Height, engine.Screen.Height);
        if (x1 <= x0 || y1 <= y0)
        {
            whyNot = FormattableString.Invariant($"it is off screen, at ({box.Center.X:0}, {box.Center.Y:0})");
            return null;
        }
        var point = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        var hit = HitTest(point);
        if (FindUp<Button>(hit) == button) return point;
        whyNot = hit is null ? "it does not catch taps" : $"it is covered by '{hit.Path}'";
        return null;
    }

    /// <summary>Presses a button from a key or a gamepad: it clicks if it can be clicked now.</summary>
    public bool Press(Button button)
    {
        if (!button.CanClick) return false;
        button.Click();
        return true;
    }

    internal void DispatchPointer()
    {
        var input = engine.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        // An aim held on the keyboard or a gamepad presses nothing; the keys reach the panels by name.
        if (touch.Source != Input.TouchSource.Pointer) return;
        switch (touch.Phase)
        {
            case Input.TouchPhase.Began:
                pressed = HitTest(touch.Position);
                pressedButton = FindUp<Button>(pressed);
                var down = FindHandlerObject<IPointerDownHandler>(pressed);
                if (down is not null)
                    foreach (var h in HandlersOn<IPointerDownHandler>(down)) h.OnPointerDown(new PointerEvent(touch.Position));
                break;
            case Input.TouchPhase.Ended or Input.TouchPhase.Canceled:
                var up = FindHandlerObject<IPointerUpHandler>(pressed);
                if (up is not null && up.IsSet())
                    foreach (var h in HandlersOn<IPointerUpHandler>(up)) h.OnPointerUp(new PointerEvent(touch.Position));
                if (touch.Phase == Input.TouchPhase.Ended && pressedButton.IsSet() && pressedButton.CanClick
                    && FindUp<Button>(HitTest(touch.Position)) == pressedButton)
                    pressedButton.Click();
                pressed = null;
                pressedButton = null;
                break;
        }
    }

    static T? FindUp<T>(GameObject? o) where T : class
    {
        for (; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is Component { IsOn: true }) return c;
        }
        return null;
    }

    static GameObject? FindHandlerObject<T>(GameObject? o) where T : class
    {
        for (; o is not null; o = o.Parent)
            if (HandlersOn<T>(o).Any()) return o;
        return null;
    }

    static IEnumerable<T> HandlersOn<T>(GameObject o) where T : class =>
        o.Components.OfType<T>().Where(h => h is Component { IsOn: true }).ToArray();
}

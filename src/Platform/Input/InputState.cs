using System.Numerics;

namespace Slingfall.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>What made the touch: the pointer, or an aim held on the keyboard or a gamepad (which the interface does not see).</summary>
public enum TouchSource { Pointer, Keys, Gamepad }

/// <summary>One finger on the screen this frame: screen pixels from the bottom left, y up; the movement since the previous frame.</summary>
public readonly record struct Touch(TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, TouchSource Source = TouchSource.Pointer);

/// <summary>
/// The one touch of the game and the keys, fed by the window (mouse, keyboard, gamepad) or by a script before
/// each frame: the feeder says whether the pointer is held and where, which keys went down and up, and the
/// <see cref="Gamepad"/> is read as the frame begins. The <see cref="InputMap"/> makes one touch of them; the
/// frame turns that into a phase. A press begins, a held touch that moved is moved (else stationary), a release
/// ends, and the frame after an end has no touch. Keys pressed since the previous frame are kept by name.
/// </summary>
public sealed class InputState
{
    readonly Screen screen;
    readonly InputMap map = new();
    readonly HashSet<string> fedHeld = new();
    readonly HashSet<string> held = new();
    TouchSource source;
    bool fedDown;
    Vector2 fedPosition;
    bool wasDown;
    Vector2 lastPosition;
    Touch touch;
    readonly HashSet<string> fedKeys = new();
    readonly HashSet<string> keys = new();
    bool fedFocused = true;
    bool focused = true;

    internal InputState(Screen screen) => this.screen = screen;

    /// <summary>The window's first connected gamepad, or a test double; none when null.</summary>
    public IGamepad? Gamepad { get; set; }

    /// <summary>Only the first touch counts when off; the game switches it off at start-up.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount { get; private set; }
    public Touch GetTouch(int index) =>
        index == 0 && TouchCount > 0 ? touch : throw new ArgumentOutOfRangeException(nameof(index), $"There are {TouchCount} touches this frame.");

    /// <summary>The feeder's state for the next frame.</summary>
    public void Feed(bool down, Vector2 screenPosition)
    {
        fedDown = down;
        fedPosition = screenPosition;
    }

    public bool IsFedDown => fedDown;
    public Vector2 FedPosition => fedPosition;

    /// <summary>A press and release of one of the <see cref="KeyNames"/> within the next frame; any other name is a caller's mistake.</summary>
    public void FeedKey(string name)
    {
        CheckKnown(name);
        fedKeys.Add(name);
    }

    /// <summary>The key goes down (a press) and stays down until <see cref="FeedKeyUp"/>.</summary>
    public void FeedKeyDown(string name)
    {
        CheckKnown(name);
        if (fedHeld.Add(name)) fedKeys.Add(name);
    }

    public void FeedKeyUp(string name)
    {
        CheckKnown(name);
        fedHeld.Remove(name);
    }

    static void CheckKnown(string name)
    {
        if (!KeyNames.IsKnown(name)) throw new ArgumentException($"unknown key '{name}' (known: {string.Join(", ", KeyNames.All)})", nameof(name));
    }

    /// <summary>Whether a key was pressed since the previous frame ("Escape", "F11", …; a gamepad's buttons press them too).</summary>
    public bool WasKeyPressed(string name) => keys.Contains(name);

    /// <summary>Whether a key is held down this frame.</summary>
    public bool IsKeyHeld(string name) => held.Contains(name);

    /// <summary>The window's state for the next frame: whether it has the focus and is not minimised.</summary>
    public void FeedFocus(bool hasFocus) => fedFocused = hasFocus;

    /// <summary>The window lost the focus (or was minimised) since the previous frame.</summary>
    public bool WasFocusLost { get; private set; }

    internal void BeginFrame()
    {
        keys.Clear();
        keys.UnionWith(fedKeys);
        fedKeys.Clear();
        held.Clear();
        held.UnionWith(fedHeld);
        WasFocusLost = focused && !fedFocused;
        focused = fedFocused;
        var pad = Gamepad?.Read() ?? default;
        map.AddGamepadPresses(pad, keys);
        var centre = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        var (down, position, from) = map.Step(fedDown, fedPosition, held, keys, pad, centre);

        if (down && !wasDown)
        {
            source = from;
            touch = new Touch(TouchPhase.Began, position, Vector2.Zero, source);
            TouchCount = 1;
        }
        else if (down)
        {
            var delta = position - lastPosition;
            touch = new Touch(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta, source);
            TouchCount = 1;
        }
        else if (wasDown)
        {
            touch = new Touch(TouchPhase.Ended, position, position - lastPosition, source);
            TouchCount = 1;
        }
        else TouchCount = 0;

        wasDown = down;
        lastPosition = position;
    }
}

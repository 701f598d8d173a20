using System.Numerics;

namespace Slingfall.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame: screen pixels from the bottom left, y up; the movement since the previous frame.</summary>
public readonly record struct Touch(TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>
/// The one touch of the game, fed by the window's mouse or by a script before each frame: the feeder says
/// whether the pointer is held and where; the frame turns that into a phase. A press begins, a held pointer
/// that moved is moved (else stationary), a release ends, and the frame after an end has no touch.
/// Keys pressed since the previous frame are kept by name.
/// </summary>
public sealed class InputState
{
    bool fedDown;
    Vector2 fedPosition;
    bool wasDown;
    Vector2 lastPosition;
    Touch touch;
    readonly HashSet<string> fedKeys = new();
    readonly HashSet<string> keys = new();
    bool fedFocused = true;
    bool focused = true;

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

    /// <summary>A press of one of the <see cref="KeyNames"/>; any other name is a caller's mistake.</summary>
    public void FeedKey(string name)
    {
        if (!KeyNames.IsKnown(name)) throw new ArgumentException($"unknown key '{name}' (known: {string.Join(", ", KeyNames.All)})", nameof(name));
        fedKeys.Add(name);
    }

    /// <summary>Whether a key was pressed since the previous frame ("Escape", "F11", …).</summary>
    public bool WasKeyPressed(string name) => keys.Contains(name);

    /// <summary>The window's state for the next frame: whether it has the focus and is not minimised.</summary>
    public void FeedFocus(bool hasFocus) => fedFocused = hasFocus;

    /// <summary>The window lost the focus (or was minimised) since the previous frame.</summary>
    public bool WasFocusLost { get; private set; }

    internal void BeginFrame()
    {
        keys.Clear();
        keys.UnionWith(fedKeys);
        fedKeys.Clear();
        WasFocusLost = focused && !fedFocused;
        focused = fedFocused;

        if (fedDown && !wasDown)
        {
            touch = new Touch(TouchPhase.Began, fedPosition, Vector2.Zero);
            TouchCount = 1;
        }
        else if (fedDown)
        {
            var delta = fedPosition - lastPosition;
            touch = new Touch(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, fedPosition, delta);
            TouchCount = 1;
        }
        else if (wasDown)
        {
            touch = new Touch(TouchPhase.Ended, fedPosition, fedPosition - lastPosition);
            TouchCount = 1;
        }
        else TouchCount = 0;

        wasDown = fedDown;
        lastPosition = fedPosition;
    }
}

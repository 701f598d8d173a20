using System.Numerics;

namespace Slingfall.Platform.Input;

/// <summary>The gamepad buttons the game reads, by position (South is A on most pads, East is B).</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    South = 1,
    East = 2,
    Start = 4,
    DpadUp = 8,
    DpadDown = 16,
    DpadLeft = 32,
    DpadRight = 64,
}

/// <summary>A gamepad as read once a frame: the buttons held and the left stick, each axis −1 to 1, x right and y up.</summary>
public readonly record struct GamepadState(GamepadButtons Held, Vector2 LeftStick)
{
    public bool IsHeld(GamepadButtons button) => (Held & button) == button;
}

/// <summary>Where the input map reads a gamepad: the window's first connected pad, or a test double.</summary>
public interface IGamepad
{
    GamepadState Read();
}

/// <summary>A gamepad a test sets by hand.</summary>
public sealed class FakeGamepad : IGamepad
{
    public GamepadState State { get; set; }
    public GamepadState Read() => State;
}

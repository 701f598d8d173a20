using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.Input;

namespace Slingfall.Desktop.Window;

/// <summary>The first connected gamepad as raylib sees it, in the engine's terms: buttons by position, the left stick with y up.</summary>
internal sealed class RaylibGamepad : IGamepad
{
    const int MaxPads = 4;

    static readonly (GamepadButton Button, GamepadButtons As)[] buttons =
    {
        (GamepadButton.RightFaceDown, GamepadButtons.South), (GamepadButton.RightFaceRight, GamepadButtons.East),
        (GamepadButton.MiddleRight, GamepadButtons.Start),
        (GamepadButton.LeftFaceUp, GamepadButtons.DpadUp), (GamepadButton.LeftFaceDown, GamepadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DpadLeft), (GamepadButton.LeftFaceRight, GamepadButtons.DpadRight),
    };

    public GamepadState Read()
    {
        for (int pad = 0; pad < MaxPads; pad++)
            if (Raylib.IsGamepadAvailable(pad)) return Read(pad);
        return default;
    }

    static GamepadState Read(int pad)
    {
        var held = GamepadButtons.None;
        foreach (var (button, name) in buttons)
            if (Raylib.IsGamepadButtonDown(pad, button)) held |= name;
        // Raylib's stick y grows downwards; the engine's screen y grows upwards.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        return new GamepadState(held, stick);
    }
}

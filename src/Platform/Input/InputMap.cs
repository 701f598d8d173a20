using System.Numerics;

namespace Slingfall.Platform.Input;

/// <summary>
/// The one place where the pointer, the keyboard and a gamepad become the game's one touch and its key presses.
/// Whichever source starts a touch owns it until it ends; the others wait for a fresh press.
/// <list type="bullet">
/// <item>Pointer (the mouse, or a script's down/move/up): the touch follows it.</item>
/// <item>Keys: Space held is a touch from the screen centre; the arrow keys pull it, <see cref="KeyPullPixelsPerFrame"/>
/// a frame, up to a full pull.</item>
/// <item>Gamepad: South held is a touch from the screen centre pulled by the left stick: the stick's deflection,
/// past a dead zone, times a full pull, so a stick pushed all the way aims as a full-length drag that way.</item>
/// </list>
/// Gamepad buttons also press keys for the menus: East is Escape, South is Enter, Start is P, the D-pad (and the
/// stick, while it does not pull) the arrows.
/// </summary>
internal sealed class InputMap
{
    /// <summary>The drag that gives a full aim (the hero's strength reaches 1 at 200 pixels).</summary>
    public const float FullPullPixels = 200f;
    /// <summary>A held arrow pulls a full aim in half a second at 60 frames a second.</summary>
    public const float KeyPullPixelsPerFrame = FullPullPixels / 30f;
    public const float StickDeadZone = 0.2f;
    /// <summary>How far the stick must lean to move the menu focus.</summary>
    const float StickStepThreshold = 0.6f;

    TouchSource? owner;
    Vector2 origin;
    Vector2 pull;
    bool pointerWasDown;
    GamepadState lastPad;
    string? lastStickStep;

    /// <summary>Adds this frame's gamepad presses, as key names, to <paramref name="pressed"/>.</summary>
    public void AddGamepadPresses(GamepadState pad, HashSet<string> pressed)
    {
        void Edge(GamepadButtons b, string key)
        {
            if (pad.IsHeld(b) && !lastPad.IsHeld(b)) pressed.Add(key);
        }
        Edge(GamepadButtons.East, KeyNames.Escape);
        Edge(GamepadButtons.South, KeyNames.Enter);
        Edge(GamepadButtons.Start, KeyNames.P);
        Edge(GamepadButtons.DpadUp, KeyNames.Up);
        Edge(GamepadButtons.DpadDown, KeyNames.Down);
        Edge(GamepadButtons.DpadLeft, KeyNames.Left);
        Edge(GamepadButtons.DpadRight, KeyNames.Right);
        string? step = owner == TouchSource.Gamepad ? null : StickStep(pad.LeftStick);
        if (step is not null && step != lastStickStep) pressed.Add(step);
        lastStickStep = step;
    }

    /// <summary>The touch for this frame: held or not, where, and from which source.</summary>
    public (bool Down, Vector2 Position, TouchSource Source) Step(bool pointerDown, Vector2 pointerPosition,
        IReadOnlySet<string> held, IReadOnlySet<string> pressed, GamepadState pad, Vector2 screenCentre)
    {
        bool pointerPressed = pointerDown && !pointerWasDown;
        pointerWasDown = pointerDown;
        bool padPressed = pad.IsHeld(GamepadButtons.South) && !lastPad.IsHeld(GamepadButtons.South);
        lastPad = pad;

        switch (owner)
        {
            case TouchSource.Pointer when !pointerDown:
            case TouchSource.Keys when !held.Contains(KeyNames.Space):
            case TouchSource.Gamepad when !pad.IsHeld(GamepadButtons.South):
                var ended = owner.Value;
                owner = null;
                return (false, ended == TouchSource.Pointer ? pointerPosition : origin + pull, ended);
            case null:
                if (pointerPressed) owner = TouchSource.Pointer;
                else if (pressed.Contains(KeyNames.Space) && held.Contains(KeyNames.Space)) owner = TouchSource.Keys;
                else if (padPressed) owner = TouchSource.Gamepad;
                origin = screenCentre;
                pull = Vector2.Zero;
                // A touch begins where it is: the pull starts counting with the next frame.
                if (owner is TouchSource.Keys or TouchSource.Gamepad) return (true, origin, owner.Value);
                break;
        }

        switch (owner)
        {
            case TouchSource.Keys:
                var way = ArrowWay(held);
                if (way != Vector2.Zero) pull = ClampToFullPull(pull + Vector2.Normalize(way) * KeyPullPixelsPerFrame);
                return (true, origin + pull, TouchSource.Keys);
            case TouchSource.Gamepad:
                pull = DeadZoned(pad.LeftStick) * FullPullPixels;
                return (true, origin + pull, TouchSource.Gamepad);
            case TouchSource.Pointer:
                return (true, pointerPosition, TouchSource.Pointer);
            default:
                return (false, pointerPosition, TouchSource.Pointer);
        }
    }

    static Vector2 ArrowWay(IReadOnlySet<string> held)
    {
        var way = Vector2.Zero;
        if (held.Contains(KeyNames.Left)) way.X -= 1;
        if (held.Contains(KeyNames.Right)) way.X += 1;
        if (held.Contains(KeyNames.Up)) way.Y += 1;
        if (held.Contains(KeyNames.Down)) way.Y -= 1;
        return way;
    }

    static Vector2 ClampToFullPull(Vector2 v) => v.Length() > FullPullPixels ? Vector2.Normalize(v) * FullPullPixels : v;

    /// <summary>Nothing inside the dead zone; beyond it the lean grows from 0 to 1 at the rim (a square gate's corners count as the rim).</summary>
    public static Vector2 DeadZoned(Vector2 stick)
    {
        float m = stick.Length();
        if (m <= StickDeadZone) return Vector2.Zero;
        return stick / m * MathF.Min(1f, (m - StickDeadZone) / (1f - StickDeadZone));
    }

    static string? StickStep(Vector2 stick)
    {
        if (stick.Length() < StickStepThreshold) return null;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? KeyNames.Right : KeyNames.Left;
        return stick.Y > 0 ? KeyNames.Up : KeyNames.Down;
    }
}

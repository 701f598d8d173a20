namespace Slingfall.Platform.Input;

/// <summary>The names of the keys the engine passes on to the game; the window maps its keys to them and scripts may press them.</summary>
public static class KeyNames
{
    public const string Escape = "Escape";
    public const string F11 = "F11";
    /// <summary>Either Enter key: the main one or the keypad's.</summary>
    public const string Enter = "Enter";
    /// <summary>Pauses and resumes play.</summary>
    public const string P = "P";
    /// <summary>Debug mode: the next level at once.</summary>
    public const string PageDown = "PageDown";
    /// <summary>Debug mode: the previous level at once.</summary>
    public const string PageUp = "PageUp";
    /// <summary>Debug mode: the level again from its start.</summary>
    public const string R = "R";
    /// <summary>Debug mode: freezes the game's time, and lets it go again.</summary>
    public const string F = "F";

    /// <summary>Held, it aims; the arrows pull the aim, and move the focus on a panel.</summary>
    public const string Space = "Space";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Left = "Left";
    public const string Right = "Right";

    public static IReadOnlyList<string> All { get; } = new[] { Escape, Enter, F11, P, PageDown, PageUp, R, F, Space, Up, Down, Left, Right };

    public static bool IsKnown(string name) => All.Contains(name, StringComparer.Ordinal);
}

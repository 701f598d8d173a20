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

    public static IReadOnlyList<string> All { get; } = new[] { Escape, Enter, F11, P };

    public static bool IsKnown(string name) => All.Contains(name, StringComparer.Ordinal);
}

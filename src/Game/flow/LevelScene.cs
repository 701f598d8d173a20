using System.Globalization;

namespace Slingfall.Game;

/// <summary>Level scenes are named "L_" and the level number in at least three digits: L_001, L_042, L_1000.</summary>
public static class LevelScene
{
    public const string Prefix = "L_";

    public static string Name(int levelNum) => Prefix + levelNum.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>The level number of a scene name, or null for a scene that is not a level ("Loader").</summary>
    public static int? NumberOf(string sceneName) =>
        sceneName.StartsWith(Prefix, StringComparison.Ordinal)
        && int.TryParse(sceneName.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}

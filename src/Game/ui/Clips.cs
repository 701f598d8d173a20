using Slingfall.Platform;
using Slingfall.Platform.Animation;

namespace Slingfall.Game;

/// <summary>Plays an interface object's clips on its own clip player, which the content must give it.</summary>
internal static class Clips
{
    public static void Play(GameObject o, string clipName) =>
        (o.GetComponent<ClipPlayer>() ?? throw new InvalidOperationException($"'{o.Path}' needs a ClipPlayer to play '{clipName}'.")).Play(clipName);
}

using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>A marker the level content carries with the item it was built around; nothing reads it.</summary>
public sealed class ConstructionMarker : Component
{
    public GameObject? BaseItem;
}

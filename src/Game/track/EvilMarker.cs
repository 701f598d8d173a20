using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>A marker the level content carries on evil things; nothing looks for it.</summary>
public sealed class EvilMarker : Component
{
}

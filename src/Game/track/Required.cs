using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// What the track's components cannot work without: a field the level content must fill, a manager the scene must
/// hold, the main camera. A missing one stops the game with the component and the name, never a silent skip.
/// </summary>
internal static class Required
{
    public static T Field<T>(T? value, Component owner, string field) where T : class =>
        IsThere(value) ? value! : throw new InvalidOperationException($"{owner}: '{field}' is not set in the level content.");

    public static T Manager<T>(T? instance, string name) where T : Component =>
        instance.IsSet() ? instance : throw new InvalidOperationException($"The level scene has no live {name}.");

    public static Camera MainCamera(Engine engine) =>
        engine.Render.MainCamera ?? throw new InvalidOperationException("The level scene has no main camera.");

    static bool IsThere<T>(T? value) where T : class => value is ILiveObject live ? live.IsSet() : value is not null;
}

using System.Diagnostics.CodeAnalysis;

namespace Slingfall.Platform;

/// <summary>Something that lives in a scene and can be removed: a scene object or a component.</summary>
public interface ILiveObject
{
    /// <summary>False once the object's removal has taken effect.</summary>
    bool IsAlive { get; }
}

public static class Liveness
{
    /// <summary>
    /// The one test of "is this reference set": a removed object or component reads as unset,
    /// exactly like null. Game code never compares scene references with null directly.
    /// </summary>
    public static bool IsSet([NotNullWhen(true)] this ILiveObject? value) => value is not null && value.IsAlive;
}

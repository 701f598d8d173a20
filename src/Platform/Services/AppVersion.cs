/*
 * Picks the informational version when it has text before the "+", otherwise the numeric assembly
 * version, and throws if neither exists.
 */
using System.Reflection;

namespace Slingfall.Platform.Services;

/// <summary>The version string shown to players: the informational version without its "+commit" part.</summary>
public static class AppVersion
{
    public static string Of(Assembly assembly) => From(
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion,
        assembly.GetName().Version,
        assembly.GetName().Name);

    internal static string From(string? informationalVersion, Version? assemblyVersion, string? assemblyName)
    {
        // "1.4.0+abc" gives "1.4.0"; null, blank or "+abc" gives "", which falls through.
        string shown = informationalVersion?.Split('+')[0].Trim() ?? "";
        if (shown.Length > 0) return shown;
        if (assemblyVersion is null)
            throw new InvalidOperationException($"assembly '{assemblyName}' carries no version");
        // Build is -1 when undefined, so version 2.3 shows as "2.3.0".
        return $"{assemblyVersion.Major}.{assemblyVersion.Minor}.{Math.Max(assemblyVersion.Build, 0)}";
    }
}

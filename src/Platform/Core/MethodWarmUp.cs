using System.Reflection;
using System.Runtime.CompilerServices;

namespace Slingfall.Platform;

/// <summary>
/// The runtime compiles a method the first time it is called, so each first use in play stalled its frame: the first
/// touch, launch and burst of rows compiled some thirty to sixty of the game's methods each (3-5 ms). Once per process,
/// on a spare core while the first scenes load, every method of the engine's and the game's own assemblies is
/// compiled ahead (in a published build most are precompiled already and this costs little). Compiling runs none of
/// them, so nothing of the game changes. Generic code is compiled per use and left out.
/// </summary>
internal static class MethodWarmUp
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    static int started;

    /// <summary>Starts compiling the first time any engine of this process is made; later calls do nothing.</summary>
    public static void Start(IEnumerable<Assembly> assemblies)
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        var order = assemblies.Distinct().ToArray();
        Task.Factory.StartNew(() => Compile(order), TaskCreationOptions.LongRunning);
    }

    /// <summary>Compiles the methods and constructors of <paramref name="assemblies"/>, in that order.</summary>
    internal static int Compile(IEnumerable<Assembly> assemblies)
    {
        int compiled = 0;
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type)) continue;
                foreach (var method in type.GetMethods(Declared))
                    if (HasBody(method) && !method.ContainsGenericParameters) { RuntimeHelpers.PrepareMethod(method.MethodHandle); compiled++; }
                foreach (var constructor in type.GetConstructors(Declared))
                    if (HasBody(constructor)) { RuntimeHelpers.PrepareMethod(constructor.MethodHandle); compiled++; }
            }
        return compiled;
    }

    static bool HasBody(MethodBase m) =>
        !m.IsAbstract && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;
}

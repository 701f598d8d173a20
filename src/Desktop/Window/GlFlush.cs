using System.Runtime.InteropServices;

namespace Slingfall.Desktop.Window;

/// <summary>
/// glFlush, which rlgl does not offer. A software renderer (Mesa's llvmpipe, what tests and benchmarks run on)
/// bins triangles on the calling thread and only starts rasterising at a flush: flushing during the scene lets
/// its worker threads draw what is binned while the next batches are set up, instead of all of it at the end.
/// On a GPU driver a flush only hands over the command buffer early. Where the system's GL library cannot be
/// found, flushing is skipped: it changes timing, never pixels.
/// </summary>
internal static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = Find();

    public static void Now()
    {
        if (flush != null) flush();
    }

    static delegate* unmanaged<void> Find()
    {
        string[] libraries =
            OperatingSystem.IsWindows() ? new[] { "opengl32.dll" } :
            OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" } :
            new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
                return (delegate* unmanaged<void>)address;
        return null;
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Makes a depth texture compare as it is sampled: a lookup with a depth answers how much of the four texels
/// around the point lie beyond it, weighed by the filter, so a soft shadow edge costs one lookup instead of
/// four. rlgl has no setting for it; glTexParameteri, in every OpenGL since 1.0, comes from the system's GL
/// library. Where that cannot be found, the scene goes without a shadow map.
/// </summary>
internal static unsafe class DepthCompare
{
    const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    static readonly delegate* unmanaged<int, int, int, void> texParameteri = Find();

    public static bool IsAvailable => texParameteri != null;

    public static void Enable(uint depthTexture)
    {
        if (!IsAvailable) throw new InvalidOperationException("The system's GL library has no glTexParameteri.");
        Rlgl.EnableTexture(depthTexture);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessOrEqual);
        texParameteri(Texture2D, MinFilter, Linear);
        texParameteri(Texture2D, MagFilter, Linear);
        Rlgl.DisableTexture();
    }

    static delegate* unmanaged<int, int, int, void> Find()
    {
        string[] libraries =
            OperatingSystem.IsWindows() ? new[] { "opengl32.dll" } :
            OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" } :
            new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var address))
                return (delegate* unmanaged<int, int, int, void>)address;
        return null;
    }
}

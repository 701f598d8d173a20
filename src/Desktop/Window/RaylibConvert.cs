using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Every conversion between the engine's conventions and raylib's, in one place.
/// <list type="bullet">
/// <item>Matrices: the engine composes row-vector System.Numerics matrices; rlgl reads the same memory as its
/// transpose, so a matrix handed to rlgl is transposed first. Raw floats written into our own vertex buffers
/// are read by GLSL as columns, which is already right for <c>m * v</c>.</item>
/// <item>Handedness: the engine's projection keeps +x to the right, so nothing is mirrored; but the world's
/// front faces run clockwise on screen, and OpenGL's front faces run counter-clockwise: triangles are
/// uploaded with their winding reversed.</item>
/// <item>Texture rows: the engine's texture coordinates have v = 0 at the bottom of the picture; images are
/// uploaded top row first, so the scene shader samples at 1 − v (see <see cref="SceneShader"/>).</item>
/// <item>Screen: the engine's screen pixels have the origin bottom left with y up; raylib's top left, y down;
/// the engine's screen is the framebuffer, raylib's mouse is in logical pixels.</item>
/// </list>
/// </summary>
internal static class RaylibConvert
{
    public static Matrix4x4 ToRlgl(Matrix4x4 engineMatrix) => Matrix4x4.Transpose(engineMatrix);

    /// <summary>Writes a matrix as the four columns a GLSL mat4 attribute reads: <c>m * v</c> there is v × M here.</summary>
    public static void WriteColumns(in Matrix4x4 m, Span<float> to)
    {
        to[0] = m.M11; to[1] = m.M12; to[2] = m.M13; to[3] = m.M14;
        to[4] = m.M21; to[5] = m.M22; to[6] = m.M23; to[7] = m.M24;
        to[8] = m.M31; to[9] = m.M32; to[10] = m.M33; to[11] = m.M34;
        to[12] = m.M41; to[13] = m.M42; to[14] = m.M43; to[15] = m.M44;
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>The engine's triangles as OpenGL front faces: each triangle's last two corners swapped.</summary>
    public static void ReverseWinding(ReadOnlySpan<int> indices, Span<int> glIndices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            glIndices[i] = indices[i];
            glIndices[i + 1] = indices[i + 2];
            glIndices[i + 2] = indices[i + 1];
        }
    }

    /// <summary>An engine screen box (origin bottom left, y up) as a raylib rectangle (origin top left, y down).</summary>
    public static Raylib_cs.Rectangle ToRaylibRect(UiBox box, int screenHeight) =>
        new(box.X, screenHeight - (box.Y + box.Height), box.Width, box.Height);

    /// <summary>The mouse, which raylib gives in logical pixels, in framebuffer pixels (they differ with HiDPI).</summary>
    public static Vector2 ToRenderPixels(Vector2 logical, int screenWidth, int screenHeight, int renderWidth, int renderHeight) =>
        logical * new Vector2((float)renderWidth / Math.Max(1, screenWidth), (float)renderHeight / Math.Max(1, screenHeight));

    /// <summary>The whole of a render texture as a source rectangle: render textures are stored bottom row first.</summary>
    public static Raylib_cs.Rectangle RenderTextureSource(int width, int height) => new(0, 0, width, -height);

    /// <summary>A point in raylib's render pixels (y down) as engine screen pixels (y up).</summary>
    public static Vector2 ToEngineScreen(Vector2 renderPixel, int screenHeight) => new(renderPixel.X, screenHeight - renderPixel.Y);
}

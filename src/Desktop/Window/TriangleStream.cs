using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Triangles built on the CPU each frame (sprites, particles, trails): one vertex buffer written once per frame
/// and drawn in ranges. Cheaper than rlgl's immediate mode, which crosses into native code per vertex and
/// uploads again at every flush. Colours ride per vertex at the scene shader's colour location.
/// </summary>
internal sealed class TriangleStream : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public uint Rgba;
    }

    static readonly int stride = Marshal.SizeOf<Vertex>();
    const int NeutralFloats = 20;

    Vertex[] vertices = new Vertex[6 * 1024];
    uint vertexArray;
    uint buffer;
    uint neutralInstance;
    int capacityBytes;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>A quad showing the whole picture, by its corners in order around it; streams are drawn from both sides.</summary>
    public void AddQuad(Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector3 topLeft, uint rgba)
    {
        Reserve(6);
        var a = new Vertex { Position = bottomLeft, Uv = Vector2.Zero, Rgba = rgba };
        var b = new Vertex { Position = bottomRight, Uv = Vector2.UnitX, Rgba = rgba };
        var c = new Vertex { Position = topRight, Uv = Vector2.One, Rgba = rgba };
        var d = new Vertex { Position = topLeft, Uv = Vector2.UnitY, Rgba = rgba };
        vertices[Count++] = a; vertices[Count++] = b; vertices[Count++] = c;
        vertices[Count++] = a; vertices[Count++] = c; vertices[Count++] = d;
    }

    /// <summary>One ribbon segment from (a0, a1) to (b0, b1), each end with its own colour.</summary>
    public void AddSegment(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, uint rgbaA, uint rgbaB, float uA, float uB)
    {
        Reserve(6);
        var p = new Vertex { Position = a0, Uv = new Vector2(uA, 0), Rgba = rgbaA };
        var q = new Vertex { Position = a1, Uv = new Vector2(uA, 1), Rgba = rgbaA };
        var r = new Vertex { Position = b1, Uv = new Vector2(uB, 1), Rgba = rgbaB };
        var s = new Vertex { Position = b0, Uv = new Vector2(uB, 0), Rgba = rgbaB };
        vertices[Count++] = p; vertices[Count++] = q; vertices[Count++] = r;
        vertices[Count++] = p; vertices[Count++] = r; vertices[Count++] = s;
    }

    /// <summary>A colour as the four bytes R, G, B, A in memory.</summary>
    public static uint Pack(Platform.Color c) =>
        RaylibConvert.ToByte(c.R) | (uint)RaylibConvert.ToByte(c.G) << 8 | (uint)RaylibConvert.ToByte(c.B) << 16 | (uint)RaylibConvert.ToByte(c.A) << 24;

    void Reserve(int more)
    {
        if (Count + more > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, Count + more));
    }

    public unsafe void Upload()
    {
        int bytes = Count * stride;
        if (bytes == 0) return;
        if (bytes > capacityBytes)
        {
            Free();
            capacityBytes = Math.Max(bytes, capacityBytes * 2);
            vertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vertexArray);
            buffer = Rlgl.LoadVertexBuffer(null, capacityBytes, true);
            Rlgl.SetVertexAttribute(SceneShader.PositionLocation, 3, Rlgl.FLOAT, false, stride, 0);
            Rlgl.EnableVertexAttribute(SceneShader.PositionLocation);
            Rlgl.SetVertexAttribute(SceneShader.TexCoordLocation, 2, Rlgl.FLOAT, false, stride, 3 * sizeof(float));
            Rlgl.EnableVertexAttribute(SceneShader.TexCoordLocation);
            Rlgl.SetVertexAttribute(SceneShader.ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true, stride, 5 * sizeof(float));
            Rlgl.EnableVertexAttribute(SceneShader.ColorLocation);
            BindNeutralInstance();
            Rlgl.DisableVertexArray();
        }
        fixed (Vertex* p = vertices) Rlgl.UpdateVertexBuffer(buffer, p, bytes, 0);
    }

    /// <summary>Binds the stream for drawing.</summary>
    public void Bind() => Rlgl.EnableVertexArray(vertexArray);

    /// <summary>
    /// The attributes a stream does not carry read one neutral instance (identity matrix, no texture
    /// transform) through a divisor: plain draws read instance 0.
    /// </summary>
    unsafe void BindNeutralInstance()
    {
        if (neutralInstance == 0)
        {
            float* data = stackalloc float[NeutralFloats];
            RaylibConvert.WriteColumns(Matrix4x4.Identity, new Span<float>(data, 16));
            data[16] = 0; data[17] = 0; data[18] = 1; data[19] = 1;
            neutralInstance = Rlgl.LoadVertexBuffer(data, NeutralFloats * sizeof(float), false);
        }
        else Rlgl.EnableVertexBuffer(neutralInstance);
        for (uint i = 0; i < 4; i++) NeutralAttribute(SceneShader.ModelLocation + i, (int)i * 4);
        NeutralAttribute(SceneShader.UvTransformLocation, 16);
    }

    static void NeutralAttribute(uint location, int firstFloat)
    {
        Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, NeutralFloats * sizeof(float), firstFloat * sizeof(float));
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public static void Draw(int first, int count) => Rlgl.DrawVertexArray(first, count);

    void Free()
    {
        if (vertexArray != 0) Rlgl.UnloadVertexArray(vertexArray);
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        vertexArray = buffer = 0;
    }

    public void Dispose()
    {
        Free();
        if (neutralInstance != 0) Rlgl.UnloadVertexBuffer(neutralInstance);
        neutralInstance = 0;
    }
}

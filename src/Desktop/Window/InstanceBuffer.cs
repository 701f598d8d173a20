using System.Numerics;
using Raylib_cs;
using Slingfall.Platform;
using Color = Slingfall.Platform.Color;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The per-instance data of one frame's mesh draws (model matrix, colour, texture offset and scale), gathered
/// on the CPU, uploaded once, then pointed at batch by batch: many renderers sharing a mesh are one draw call.
/// </summary>
internal sealed class InstanceBuffer : IDisposable
{
    const int FloatsPerInstance = 24;
    const int Stride = FloatsPerInstance * sizeof(float);

    float[] data = new float[FloatsPerInstance * 1024];
    uint buffer;
    int capacityBytes;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Appends one instance and returns its index.</summary>
    public int Add(in Matrix4x4 model, Color color, Vector2 textureOffset, Vector2 textureScale)
    {
        int o = Count * FloatsPerInstance;
        if (o + FloatsPerInstance > data.Length) Array.Resize(ref data, data.Length * 2);
        RaylibConvert.WriteColumns(model, data.AsSpan(o, 16));
        data[o + 16] = color.R; data[o + 17] = color.G; data[o + 18] = color.B; data[o + 19] = color.A;
        data[o + 20] = textureOffset.X; data[o + 21] = textureOffset.Y; data[o + 22] = textureScale.X; data[o + 23] = textureScale.Y;
        return Count++;
    }

    public unsafe void Upload()
    {
        int bytes = Count * Stride;
        if (bytes == 0) return;
        if (bytes > capacityBytes)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            capacityBytes = Math.Max(bytes, capacityBytes * 2);
            buffer = Rlgl.LoadVertexBuffer(null, capacityBytes, true);
        }
        fixed (float* p = data) Rlgl.UpdateVertexBuffer(buffer, p, bytes, 0);
    }

    /// <summary>Points the bound vertex array's instance attributes at the instances from <paramref name="first"/> on.</summary>
    public void BindTo(int first)
    {
        Rlgl.EnableVertexBuffer(buffer);
        int offset = first * Stride;
        for (uint i = 0; i < 4; i++) Attribute(SceneShader.ModelLocation + i, offset + (int)i * 4 * sizeof(float));
        Attribute(SceneShader.ColorLocation, offset + 16 * sizeof(float));
        Attribute(SceneShader.UvTransformLocation, offset + 20 * sizeof(float));
    }

    static void Attribute(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}

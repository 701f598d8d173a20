using Raylib_cs;
using Slingfall.Platform.Render;
using Mesh = Slingfall.Platform.Render.Mesh;

namespace Slingfall.Desktop.Window;

/// <summary>A mesh on the GPU: one interleaved vertex buffer (position, uv, normal) and its triangles.</summary>
internal sealed class GpuMesh
{
    public uint VertexArray;
    public uint VertexBuffer;
    public uint IndexBuffer;
    /// <summary>Indices to draw, or vertices when the mesh is too big for 16-bit indices and was unrolled.</summary>
    public int ElementCount;
    public bool Indexed;
    public int Version;
    public int LastUsedFrame;
}

/// <summary>
/// Uploads the engine's meshes on first use, keyed by the mesh object, and again when its version grows.
/// Meshes not drawn for a while are let go: the game may build meshes at run time.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    const int EvictAfterFrames = 600;
    const int VertexStride = 8 * sizeof(float);

    // Sized for the meshes of a level and their stand-ins, so that one first drawn in play finds room.
    const int Meshes = 128, SpareRecords = 32;
    readonly Dictionary<Mesh, GpuMesh> meshes = new(Meshes, ReferenceEqualityComparer.Instance);
    readonly List<Mesh> evicted = new();
    // What an upload writes before the driver copies it, kept at the largest mesh's size, and records for copies
    // (freed ones and some made ahead): a mesh first drawn in play (a stand-in coming into view) allocates nothing here.
    int[] glIndices = Array.Empty<int>();
    float[] vertices = Array.Empty<float>();
    ushort[] shortIndices = Array.Empty<ushort>();
    readonly Stack<GpuMesh> spareRecords = new(SpareRecords);
    int frame;

    public MeshCache()
    {
        for (int i = 0; i < SpareRecords; i++) spareRecords.Push(new GpuMesh());
    }

    public void BeginFrame(int frameNumber)
    {
        frame = frameNumber;
        if (frame % 60 != 0) return;
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) evicted.Add(mesh);
        foreach (var mesh in evicted)
        {
            Free(meshes[mesh]);
            meshes.Remove(mesh);
        }
        evicted.Clear();
    }

    /// <summary>The GPU copy of <paramref name="mesh"/>, or null when it has no triangles.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version != mesh.Version)
            {
                Free(gpu);
                meshes.Remove(mesh);
                gpu = null;
            }
        }
        if (gpu is null)
        {
            if (mesh.Indices.Length == 0) return null;
            gpu = Upload(mesh);
            meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    unsafe GpuMesh Upload(Mesh mesh)
    {
        // 16-bit indices reach 65,535 vertices; a bigger mesh is unrolled into plain triangles.
        bool indexed = mesh.Vertices.Length <= ushort.MaxValue;
        int indexCount = mesh.Indices.Length;
        if (glIndices.Length < indexCount) glIndices = new int[indexCount];
        RaylibConvert.ReverseWinding(mesh.Indices, glIndices.AsSpan(0, indexCount));
        int vertexCount = indexed ? mesh.Vertices.Length : indexCount;
        if (vertices.Length < vertexCount * 8) vertices = new float[vertexCount * 8];
        for (int i = 0; i < vertexCount; i++)
        {
            int v = indexed ? i : glIndices[i];
            var p = mesh.Vertices[v];
            var t = mesh.Uvs[v];
            var n = mesh.Normals[v];
            int o = i * 8;
            vertices[o] = p.X; vertices[o + 1] = p.Y; vertices[o + 2] = p.Z;
            vertices[o + 3] = t.X; vertices[o + 4] = t.Y;
            vertices[o + 5] = n.X; vertices[o + 6] = n.Y; vertices[o + 7] = n.Z;
        }

        var gpu = spareRecords.TryPop(out var spare) ? spare : new GpuMesh();
        gpu.Version = mesh.Version;
        gpu.Indexed = indexed;
        gpu.ElementCount = indexed ? indexCount : vertexCount;
        gpu.IndexBuffer = 0;
        gpu.VertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.VertexArray);
        fixed (float* data = vertices)
            gpu.VertexBuffer = Rlgl.LoadVertexBuffer(data, vertexCount * 8 * sizeof(float), false);
        Attribute(SceneShader.PositionLocation, 3, 0);
        Attribute(SceneShader.TexCoordLocation, 2, 3 * sizeof(float));
        Attribute(SceneShader.NormalLocation, 3, 5 * sizeof(float));
        if (indexed)
        {
            if (shortIndices.Length < indexCount) shortIndices = new ushort[indexCount];
            for (int i = 0; i < indexCount; i++) shortIndices[i] = (ushort)glIndices[i];
            fixed (ushort* data = shortIndices)
                gpu.IndexBuffer = Rlgl.LoadVertexBufferElement(data, indexCount * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        return gpu;
    }

    static void Attribute(uint location, int components, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, Rlgl.FLOAT, false, VertexStride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    void Free(GpuMesh gpu)
    {
        Rlgl.UnloadVertexArray(gpu.VertexArray);
        Rlgl.UnloadVertexBuffer(gpu.VertexBuffer);
        if (gpu.IndexBuffer != 0) Rlgl.UnloadVertexBuffer(gpu.IndexBuffer);
        spareRecords.Push(gpu);
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) Free(gpu);
        meshes.Clear();
    }
}

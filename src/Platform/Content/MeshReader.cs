/*
 * Turns a parsed mesh document into a Mesh. The local function F pulls each flat number list out
 * by key, Read groups the numbers into vectors, and the Mesh constructor judges the result. Bad
 * input is reported as a ContentException naming the file.
 */
using System.Numerics;
using System.Text.Json;
using Slingfall.Platform.Render;

namespace Slingfall.Platform.Content;

/// <summary>Reads content/meshes/NAME.json: flat lists "vertices" (x y z …), "normals", "uvs" (u v …) and "indices".</summary>
internal static class MeshReader
{
    public static Mesh Read(string name, JsonElement doc, string file)
    {
        if (doc.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", "", $"expected an object, got {Json.Kind(doc)}");
        // The stride is how many numbers make one element: 8 numbers at stride 3 leave 2 over and
        // are refused, while an empty list passes, as 0 % 3 is 0.
        float[] F(string key, int stride)
        {
            if (!doc.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array)
                throw new ContentException(file, "", key, "expected a list of numbers");
            var list = new float[v.GetArrayLength()];
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                try { list[i] = ValueReader.Single(e); }
                catch (ValueException x) { throw new ContentException(file, "", $"{key}[{i}]", x.Message); }
                i++;
            }
            if (list.Length % stride != 0) throw new ContentException(file, "", key, $"{list.Length} numbers is not a multiple of {stride}");
            return list;
        }
        var pos = F("vertices", 3);
        var nor = F("normals", 3);
        var uv = F("uvs", 2);
        var idx = F("indices", 1).Select(i => (int)i).ToArray();
        var vertices = new Vector3[pos.Length / 3];
        var normals = new Vector3[nor.Length / 3];
        var uvs = new Vector2[uv.Length / 2];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = new Vector3(pos[i * 3], pos[i * 3 + 1], pos[i * 3 + 2]);
        for (int i = 0; i < normals.Length; i++) normals[i] = new Vector3(nor[i * 3], nor[i * 3 + 1], nor[i * 3 + 2]);
        for (int i = 0; i < uvs.Length; i++) uvs[i] = new Vector2(uv[i * 2], uv[i * 2 + 1]);
        // The constructor's own complaints arrive as ArgumentException without a file, so they are
        // rethrown with it and keep the cause.
        try { return new Mesh(name, vertices, normals, uvs, idx); }
        catch (ArgumentException e) { throw new ContentException(file, "", "", e.Message, e); }
    }
}

/*
 * Builds the JSON nodes of a scene, where Prefab and Object leave out whatever is null and send
 * their vectors through Vec.
 */
using System.Text.Json.Nodes;

namespace Slingfall.LevelGen;

/// <summary>Small helpers for writing scene objects as JSON.</summary>
static class SceneWriter
{
    /// <summary>
    /// Rounds to three decimals, so 1.23456 is stored as 1.235.
    /// </summary>
    public static JsonArray Vec(params float[] v)
    {
        var a = new JsonArray();
        foreach (var x in v) a.Add(MathF.Round(x, 3));
        return a;
    }

    public static JsonObject Prefab(string prefab, string? name = null, float[]? position = null, JsonObject? set = null, float[]? scale = null)
    {
        var o = new JsonObject { ["prefab"] = prefab };
        if (name is not null) o["name"] = name;
        if (position is not null) o["position"] = Vec(position);
        if (scale is not null) o["scale"] = Vec(scale);
        // An empty set is dropped like a null one. A JsonNode can have only one parent, so callers
        // must pass a fresh object each time.
        if (set is not null && set.Count > 0) o["set"] = set;
        return o;
    }

    public static JsonObject Object(string name, float[]? position = null, JsonArray? components = null, JsonArray? children = null)
    {
        var o = new JsonObject { ["name"] = name };
        if (position is not null) o["position"] = Vec(position);
        if (components is not null) o["components"] = components;
        if (children is not null) o["children"] = children;
        return o;
    }
}

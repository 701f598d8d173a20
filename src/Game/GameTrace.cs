using System.Text.Json;
using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>
/// The game's part of a scripted session's state line: the level, the hero, the camera, the road, coins, the
/// dimmer, the panels shown and the sounds played since the previous line. A part whose manager is not in the
/// scene is written as null.
/// </summary>
public static class GameTrace
{
    public static void Write(Utf8JsonWriter w, Engine engine)
    {
        var level = LevelScene.NumberOf(engine.ActiveSceneName);
        if (level is int n) w.WriteNumber("levelNum", n); else w.WriteNull("levelNum");
        w.WriteNull("hero");
        var camera = engine.Render.MainCamera;
        if (camera is null) w.WriteNull("camera");
        else
        {
            w.WriteStartObject("camera");
            WriteVector(w, "pos", camera.Transform.Position);
            w.WriteEndObject();
        }
        w.WriteNull("ground");
        w.WriteNull("coinsTotal");
        w.WriteNull("coinsCollected");
        w.WriteNull("dim");
        w.WriteNull("panels");
        w.WriteNull("sounds");
    }

    public static void WriteVector(Utf8JsonWriter w, string name, System.Numerics.Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 5));
        w.WriteNumberValue(Math.Round(v.Y, 5));
        w.WriteNumberValue(Math.Round(v.Z, 5));
        w.WriteEndArray();
    }
}

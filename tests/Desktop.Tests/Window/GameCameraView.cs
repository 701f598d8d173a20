using System.Numerics;
using System.Text.Json;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// Where a picture of the real game shows a world point: the game's camera, as its prefab sets it up, placed
/// where a dump said it stood, mapping to screenshot pixels (rows top down) of a window the given size.
/// </summary>
public sealed class GameCameraView
{
    readonly Camera camera;
    readonly int height;

    public GameCameraView(JsonElement dumpedPosition, int width, int height)
    {
        this.height = height;
        var engine = new Engine(new EngineOptions { ContentRoot = ContentFolder.Locate(), ScreenWidth = width, ScreenHeight = height });
        var o = engine.CreateObject("Camera");
        o.Transform.Position = Vector(dumpedPosition);
        o.Transform.EulerAngles = new Vector3(61, 0, 0);
        camera = o.AddComponent<Camera>();
        camera.FieldOfView = 65;
    }

    public (int X, int Y) PixelOf(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return ((int)p.X, height - 1 - (int)p.Y);
    }

    /// <summary>A dump's [x, y, z].</summary>
    public static Vector3 Vector(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
}

using System.Numerics;
using Raylib_cs;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The cheap shadow: a soft dark disc on the road where the light throws the shadow of each small solid thing
/// that stands on it or above it (the hero, items, coins), larger and fainter the higher the thing is, so height
/// and place above the road read without a shadow map. Things below the road's top (loose blocks falling away, the road itself) and
/// things wider than a few blocks (the road, its borders, the gate's banner) get none.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    /// <summary>The road's top, and the half width of the road between its borders.</summary>
    const float RoadTop = 0f, RoadHalfWidth = 9.3f;
    /// <summary>Just above the road, so the disc is not lost in it.</summary>
    const float Lift = 0.02f;
    const float MaxFootprint = 3.5f, FadeHeight = 10f, Darkness = 0.55f;

    readonly List<(Vector3 Centre, float Radius, float Alpha)> shadows = new();
    readonly Texture2D texture;
    Vector3 travel = -Vector3.UnitY;

    public BlobShadows()
    {
        // White over the middle third, fading to clear at the rim; the colour comes per vertex.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    public uint Texture => texture.Id;
    public int FirstVertex { get; private set; }
    public int VertexCount { get; private set; }

    /// <summary>Forgets the last frame's shadows; this frame's light travels along <paramref name="lightTravel"/>.</summary>
    public void Clear(Vector3 lightTravel)
    {
        // A light along the road would throw shadows without end: it is taken at least half downwards.
        travel = lightTravel.LengthSquared() > 0 ? Vector3.Normalize(lightTravel) : -Vector3.UnitY;
        if (travel.Y > -0.5f) travel = Vector3.Normalize(travel with { Y = -0.5f });
        shadows.Clear();
        VertexCount = 0;
    }

    /// <summary>Takes a solid thing's world box; keeps a shadow for it if it is small and over the road.</summary>
    public void Consider(in Bounds box)
    {
        var size = box.Max - box.Min;
        if (box.Min.Y < RoadTop - 0.1f || size.X > MaxFootprint || size.Z > MaxFootprint) return;
        var centre = box.Center;
        if (MathF.Abs(centre.X) > RoadHalfWidth) return;
        float height = MathF.Max(0f, box.Min.Y - RoadTop);
        float fade = Math.Clamp(1f - height / FadeHeight, 0.25f, 1f);
        // Wider than the thing, so the soft rim shows around a box that stands on its own shadow.
        float radius = 0.5f * MathF.Max(size.X, size.Z) * (1.8f + 0.08f * height);
        // Where the ray of light through the thing's middle meets the road.
        var onRoad = centre + travel * ((centre.Y - RoadTop) / -travel.Y);
        shadows.Add((onRoad with { Y = RoadTop + Lift }, radius, Darkness * fade));
    }

    /// <summary>Streams one flat quad a shadow, remembering where they are in the stream.</summary>
    public void Write(TriangleStream stream)
    {
        FirstVertex = stream.Count;
        foreach (var (c, r, alpha) in shadows)
            stream.AddQuad(c + new Vector3(-r, 0, -r), c + new Vector3(r, 0, -r), c + new Vector3(r, 0, r), c + new Vector3(-r, 0, r),
                TriangleStream.Pack(new Platform.Color(0.02f, 0.01f, 0.06f, alpha)));
        VertexCount = stream.Count - FirstVertex;
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}

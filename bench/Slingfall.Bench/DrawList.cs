/*
 * Takes a snapshot of everything one frame shows, so that it can be drawn again without asking the
 * engine. Capture copies the camera, light and fog first, then sorts the visible renderers into
 * opaque groups, shadow casters and transparent draws, and adds the interface last. The helpers
 * for meshes and quads measure distances from Eye, so it has to be set before they run. Save
 * writes a finished list as JSON.
 */
using System.Numerics;
using System.Text.Json;
using Slingfall.Desktop.Window;
using Slingfall.Platform;
using Slingfall.Platform.Render;
using Slingfall.Platform.Ui;
using Texture = Slingfall.Platform.Render.Texture;

namespace Slingfall.Bench;

/// <summary>Which faces of a mesh are drawn: outlines show only their back.</summary>
enum DrawnFaces { Front, Back, Both }

/// <summary>
/// Holds what may differ between instances of one group. Texture, lighting and faces belong to the
/// group instead, so a difference there costs another draw, while a difference here does not.
/// </summary>
readonly record struct MeshInstance(Matrix4x4 Model, Color Color, Vector2 TextureOffset, Vector2 TextureScale);

/// <summary>Instances of one mesh drawn the same way.</summary>
sealed record MeshDraw(Mesh Mesh, Texture? Texture, bool Lit, DrawnFaces Faces, List<MeshInstance> Instances);

/// <summary>A camera-facing or world-placed picture: corners bottom left, bottom right, top right, top left.</summary>
readonly record struct WorldQuad(Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Vector3 TopLeft, Color Color);

/// <summary>Something transparent: one mesh instance, or pictures sharing a texture.</summary>
sealed record TransparentDraw(float Distance, bool Additive, MeshDraw? Mesh, Texture? Texture, WorldQuad[] Quads);

/// <summary>An interface element: a picture (nine-sliced when it has a border), a plain box, or a label.</summary>
sealed record InterfaceDraw(Raylib_cs.Rectangle Box, Color Color, Texture? Picture, float SliceBorder, string? Text, float FontSize);

/// <summary>
/// What one frame of the game draws, read from the engine as the frame stands: the camera, the light and fog,
/// the opaque meshes in view grouped by mesh and surface, the shadow casters, everything transparent back to
/// front (sprites, particles and trails as quads), and the interface boxes and labels. It says what is drawn,
/// not how the game's renderer draws it, so the floor bench can draw the same picture the plainest way.
/// </summary>
sealed class DrawList
{
    public required Matrix4x4 ViewProjection { get; init; }
    public required Vector3 Eye { get; init; }
    public required Color Background { get; init; }
    public required Color Ambient { get; init; }
    public required Color Light { get; init; }
    /// <summary>
    /// The unit direction in which the light moves, so a surface faces the light when its normal
    /// points against it.
    /// </summary>
    public required Vector3 LightTravel { get; init; }
    public required Color FogColor { get; init; }
    /// <summary>
    /// 0 stands for fog switched off, so a reader needs no separate flag.
    /// </summary>
    public required float FogDensity { get; init; }
    public required float TimeScale { get; init; }
    /// <summary>
    /// 0 means no shadows; Casters is then empty.
    /// </summary>
    public required int ShadowMapSize { get; init; }
    public List<MeshDraw> Opaque { get; } = new();
    /// <summary>
    /// Grouped by mesh alone, as depth needs neither texture nor lighting: two opaque groups that
    /// share a mesh can share one entry here.
    /// </summary>
    public List<MeshDraw> Casters { get; } = new();
    public List<TransparentDraw> Transparent { get; } = new();
    /// <summary>
    /// In layout order, which is also the order to draw in: later entries cover earlier ones.
    /// </summary>
    public List<InterfaceDraw> Interface { get; } = new();

    public int OpaqueInstances => Opaque.Sum(d => d.Instances.Count);

    /// <summary>What the frame of <paramref name="engine"/> draws at <paramref name="quality"/>.</summary>
    public static DrawList Capture(Engine engine, QualityPreset quality)
    {
        var world = engine.Render;
        var camera = world.GetMainCamera();
        var list = new DrawList
        {
            ViewProjection = camera.ViewProjection,
            Eye = camera.Transform.Position,
            Background = camera.BackgroundColor,
            Ambient = world.AmbientColor,
            Light = world.LightColor,
            LightTravel = world.LightDirection.LengthSquared() > 0 ? Vector3.Normalize(world.LightDirection) : -Vector3.UnitY,
            FogColor = world.Fog.Color,
            FogDensity = world.Fog.Enabled ? world.Fog.Density : 0f,
            TimeScale = engine.Clock.TimeScale,
            ShadowMapSize = quality.ShadowMapSize,
        };
        // A draw can change neither mesh, texture, lighting nor culling halfway, so these four
        // make the key. Ten boxes with one mesh and texture but different colours become one group
        // of ten instances.
        var groups = new Dictionary<(Mesh, Texture?, bool, DrawnFaces), MeshDraw>();
        // Compares meshes by identity, so two separate mesh objects keep separate entries whatever
        // their contents.
        var casters = new Dictionary<Mesh, MeshDraw>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in world.Renderers)
        {
            // Invisible renderers are skipped before anything else, so they cast no shadow here
            // either.
            if (!renderer.IsVisible) continue;
            switch (renderer)
            {
                case MeshRenderer r:
                    list.AddMesh(r, quality, groups, casters);
                    break;
                case SpriteRenderer s:
                    list.AddQuads(s, s.Sprite, s.Additive, new[] { SpriteQuad(s) });
                    break;
                // A fraction of 0 turns particles off, so the system is left out altogether.
                case ParticleSystem p when p.IsPlaying && quality.ParticleFraction > 0f:
                    list.AddQuads(p, p.Texture, true, ParticleQuads(p, camera, quality.ParticleFraction));
                    break;
                // A ribbon needs two points for its first quad.
                case TrailRenderer t when t.Points.Count >= 2:
                    list.AddQuads(t, t.Material?.MainTexture, t.Material?.Blend == BlendMode.Additive, TrailQuads(t, list.Eye));
                    break;
            }
        }
        list.Opaque.AddRange(groups.Values);
        list.Casters.AddRange(casters.Values);
        // Farthest first, so that nearer things blend over what is behind them. The distance is
        // taken to the centre of a renderer's bounds, so the quads of one system move as a block
        // and keep their own order inside it. The sort is not stable: draws at equal distance may
        // come in either order.
        list.Transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        list.AddInterface(engine);
        return list;
    }

    /// <summary>
    /// Files one mesh renderer under opaque or transparent, and an opaque one also under casters if
    /// it qualifies. The two dictionaries belong to Capture, which copies their values into the
    /// lists once every renderer has been seen.
    /// </summary>
    void AddMesh(MeshRenderer r, QualityPreset quality, Dictionary<(Mesh, Texture?, bool, DrawnFaces), MeshDraw> groups, Dictionary<Mesh, MeshDraw> casters)
    {
        // Without a mesh or a material there is nothing to draw.
        if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material) return;
        if (material.Outline && !quality.Outlines) return;
        var instance = new MeshInstance(r.Transform.LocalToWorld, material.Color, material.TextureOffset, material.TextureScale);
        // Outline wins over double-sided: an outline drawn on both sides would cover the object it
        // surrounds.
        var faces = material.Outline ? DrawnFaces.Back : material.DoubleSided ? DrawnFaces.Both : DrawnFaces.Front;
        if (material.Blend != BlendMode.Opaque)
        {
            // A transparent mesh gets a draw of its own with one instance, since grouping would
            // break the back to front order. Returning here also keeps it out of the casters.
            var one = new MeshDraw(mesh, material.MainTexture, material.Lit, faces, new() { instance });
            Transparent.Add(new TransparentDraw(Vector3.Distance(r.WorldBounds.Center, Eye), material.Blend == BlendMode.Additive, one, null, Array.Empty<WorldQuad>()));
            return;
        }
        var key = (mesh, material.MainTexture, material.Lit, faces);
        if (!groups.TryGetValue(key, out var group)) groups[key] = group = new MeshDraw(mesh, material.MainTexture, material.Lit, faces, new());
        group.Instances.Add(instance);
        // What stands above the road throws a shadow; the road's own blocks in place only shade what is below them.
        if (quality.ShadowMapSize > 0 && r.CastShadows && !material.Outline && r.WorldBounds.Max.Y > 0.02f)
        {
            // Back faces only, so that a lit front face is less likely to shadow itself through
            // depth rounding. Texture and lighting are left empty because the depth pass reads
            // neither.
            if (!casters.TryGetValue(mesh, out var cast)) casters[mesh] = cast = new MeshDraw(mesh, null, false, DrawnFaces.Back, new());
            cast.Instances.Add(instance with { Color = Color.White });
        }
    }

    /// <summary>
    /// Adds one draw for all of a renderer's quads, and nothing when there are none, as with a
    /// playing system that has no live particles.
    /// </summary>
    void AddQuads(Renderer r, Texture? texture, bool additive, WorldQuad[] quads)
    {
        if (quads.Length > 0) Transparent.Add(new TransparentDraw(Vector3.Distance(r.WorldBounds.Center, Eye), additive, null, texture, quads));
    }

    static WorldQuad SpriteQuad(SpriteRenderer s)
    {
        // The corners lie around the sprite's own origin in its XY plane, so the object's
        // transform decides which way it faces; it is not turned to the camera.
        var m = s.Transform.LocalToWorld;
        float x = s.Size.X * 0.5f, y = s.Size.Y * 0.5f;
        return new WorldQuad(Vector3.Transform(new(-x, -y, 0), m), Vector3.Transform(new(x, -y, 0), m),
            Vector3.Transform(new(x, y, 0), m), Vector3.Transform(new(-x, y, 0), m), s.Color);
    }

    /// <summary>
    /// Builds squares that face the camera by spanning them along its right and up axes. The
    /// fraction must not exceed 1, or there would be more quads than particles.
    /// </summary>
    static WorldQuad[] ParticleQuads(ParticleSystem p, Camera camera, float fraction)
    {
        var particles = p.Particles;
        // Rounded up, so a small system keeps at least one particle: 10 at 0.25 give 3, and 1 at
        // 0.25 gives 1. The first ones in the array are kept.
        var quads = new WorldQuad[(int)MathF.Ceiling(particles.Length * fraction)];
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int i = 0; i < quads.Length; i++)
        {
            var q = particles[i];
            var r = right * (q.Size * 0.5f);
            var u = up * (q.Size * 0.5f);
            quads[i] = new WorldQuad(q.Position - r - u, q.Position + r - u, q.Position + r + u, q.Position - r + u, p.ColorAt(q));
        }
        return quads;
    }

    /// <summary>A ribbon facing the eye, a quad between each two points, narrowing and fading from head to tail.</summary>
    static WorldQuad[] TrailQuads(TrailRenderer t, Vector3 eye)
    {
        var points = t.Points;
        var quads = new WorldQuad[points.Count - 1];
        for (int i = 0; i < quads.Length; i++)
        {
            var a = points[i].Position;
            var b = points[i + 1].Position;
            // Perpendicular to both the segment and the line to the eye, so the ribbon shows its
            // full width to the viewer.
            var side = Vector3.Cross(b - a, eye - a);
            // Points run from tail to head, so age falls along the list: five points give four
            // quads with ages 0.8, 0.6, 0.4 and 0.2. One age serves a whole quad, so width and
            // colour change in steps.
            float age = 1f - (float)(i + 1) / points.Count;
            // The cross product vanishes when the two points coincide or the segment points
            // straight at the eye. Normalizing it would then give NaN corners, so the X axis
            // stands in. The halved width goes to each side of the line.
            side = (side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX) * ((t.StartWidth + (t.EndWidth - t.StartWidth) * age) * 0.5f);
            quads[i] = new WorldQuad(a - side, a + side, b + side, b - side, Color.Lerp(t.StartColor, t.EndColor, age));
        }
        return quads;
    }

    /// <summary>
    /// Walks the laid-out elements and turns their boxes into raylib's screen rectangles. Borders
    /// and font sizes are multiplied by the canvas scale here, so whoever draws the list can use
    /// them as pixels.
    /// </summary>
    void AddInterface(Engine engine)
    {
        int height = engine.Screen.Height;
        foreach (var element in engine.Ui.Layout())
        {
            var box = RaylibConvert.ToRaylibRect(element.ScreenBox, height);
            float scale = element.Canvas.Scale;
            var o = element.Object;
            // An element with both an image and a text adds two entries, the image first so that
            // the label lies on top. Anything with zero alpha is left out. An image without a
            // sprite keeps a null picture and is drawn as a plain box.
            if (o.GetComponent<UiImage>() is { IsActiveAndEnabled: true } image && image.Color.A > 0)
                Interface.Add(new InterfaceDraw(box, image.Color, image.Sprite, (image.Sprite?.SliceBorder ?? 0) * scale, null, 0));
            if (o.GetComponent<UiText>() is { IsActiveAndEnabled: true } text && text.Text.Length > 0 && text.Color.A > 0)
                Interface.Add(new InterfaceDraw(box, text.Color, null, 0, text.Text, text.FontSize * scale));
        }
    }

    /// <summary>The list as JSON, for reading what a frame draws (meshes and textures by name, matrices as 16 numbers).</summary>
    public void Save(string path)
    {
        // The vectors are spelled out as arrays because they keep their numbers in fields, which
        // the serializer leaves out by default. The return type is object, so the serializer goes
        // by the runtime type.
        static object Mesh(MeshDraw d) => new
        {
            mesh = d.Mesh.Name, texture = d.Texture?.Name, lit = d.Lit, faces = d.Faces.ToString(),
            instances = d.Instances.Select(i => new { model = Numbers(i.Model), color = Rgba(i.Color), uv = new[] { i.TextureOffset.X, i.TextureOffset.Y, i.TextureScale.X, i.TextureScale.Y } }),
        };
        // The Select calls are lazy and run while the serializer walks them. A transparent entry
        // takes one of two shapes, with a mesh or with quads of 12 corner numbers each; the cast
        // to object lets both share one sequence.
        var json = new
        {
            viewProjection = Numbers(ViewProjection), eye = new[] { Eye.X, Eye.Y, Eye.Z }, background = Rgba(Background),
            ambient = Rgba(Ambient), light = Rgba(Light), lightTravel = new[] { LightTravel.X, LightTravel.Y, LightTravel.Z },
            fog = new { color = Rgba(FogColor), density = FogDensity }, timeScale = TimeScale, shadowMap = ShadowMapSize,
            opaque = Opaque.Select(Mesh), casters = Casters.Select(Mesh),
            transparent = Transparent.Select(t => t.Mesh is { } m
                ? (object)new { distance = t.Distance, additive = t.Additive, mesh = Mesh(m) }
                : new { distance = t.Distance, additive = t.Additive, texture = t.Texture?.Name, quads = t.Quads.Select(q => new { corners = new[] { q.BottomLeft, q.BottomRight, q.TopRight, q.TopLeft }.SelectMany(v => new[] { v.X, v.Y, v.Z }), color = Rgba(q.Color) }) }),
            @interface = Interface.Select(i => new { box = new[] { i.Box.X, i.Box.Y, i.Box.Width, i.Box.Height }, color = Rgba(i.Color), picture = i.Picture?.Name, slice = i.SliceBorder, text = i.Text, fontSize = i.FontSize }),
        };
        File.WriteAllText(path, JsonSerializer.Serialize(json));
    }

    /// <summary>
    /// Row by row as System.Numerics stores them, so the translation is in the 13th to 15th
    /// numbers.
    /// </summary>
    static float[] Numbers(Matrix4x4 m) => new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 };

    static float[] Rgba(Color c) => new[] { c.R, c.G, c.B, c.A };
}

using System.Numerics;
using Raylib_cs;
using Slingfall.Platform;
using Color = Slingfall.Platform.Color;
using Slingfall.Platform.Render;
using BlendMode = Slingfall.Platform.Render.BlendMode;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Draws the render model through the main camera with exactly its view and projection, so what the rules see
/// through the camera's world-to-viewport mapping is what is drawn. Opaque meshes go first, grouped by mesh,
/// texture and surface into instanced draws (a road of a thousand boxes is one call), backdrops last; outline materials draw
/// their back faces only. Then everything transparent, back to front without writing depth: transparent
/// meshes (neighbours in that order sharing mesh, texture and surface are again one instanced draw), sprites,
/// trails and additive particles from one streamed vertex buffer. Shadows come first: with a shadow map, the
/// casters near the road are drawn into it from the light before the scene; without one, soft blobs lie on the
/// road under small things above it, drawn between the opaque and the transparent passes.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly record struct BatchKey(GpuMesh Mesh, uint Texture, bool Lit, Faces Faces, bool Shadowed, bool Backdrop = false);

    enum Faces { Front, Back, Both }

    readonly record struct Instance(Matrix4x4 Model, Color Color, Vector2 Offset, Vector2 Scale);

    readonly record struct Batch(BatchKey Key, int First, int Count);

    enum ItemKind { Mesh, Sprite, Particles, Trail }

    /// <summary>Something transparent, drawn in order of distance; a mesh carries its instance's index, the rest their renderer.</summary>
    readonly record struct TransparentItem(float Distance, int Order, ItemKind Kind, Renderer Renderer, BatchKey Key, int Instance, bool Additive);

    /// <summary>
    /// One draw of the transparent pass: instances of a mesh (<see cref="First"/> and <see cref="Count"/> count
    /// instances), or streamed vertices sharing a texture and blend (they count vertices).
    /// </summary>
    readonly record struct TransparentDraw(bool IsStream, BatchKey Key, uint Texture, bool Additive, int First, int Count);

    readonly SceneShader shader = new();
    readonly ShadowMap shadowMap = new();
    readonly Action drawCasters;
    readonly BlobShadows blobs = new();
    // Sized for a busy frame from the start: what enters view for the first time in play then finds room.
    const int Keys = 64, SpareLists = 32, SpareListCapacity = 32, Items = 256;
    readonly Dictionary<GpuMesh, List<Matrix4x4>> casters = new(Keys);
    readonly List<Batch> casterBatches = new(Keys);
    readonly MeshCache meshes = new();
    readonly TextureCache textures;
    readonly InstanceBuffer instances = new();
    readonly InstanceBuffer casterInstances = new();
    readonly TriangleStream stream = new();
    readonly Dictionary<BatchKey, List<Instance>> opaque = new(Keys);
    readonly List<Instance> transparentInstances = new(Items);
    readonly List<Batch> batches = new(Keys);
    readonly List<TransparentItem> transparent = new(Items);
    readonly List<TransparentDraw> draws = new(Items);
    // Keys of meshes and textures no longer drawn, gathered to be dropped after the walk over their table.
    readonly List<BatchKey> vanishedKeys = new(Keys);
    readonly List<GpuMesh> vanishedCasters = new(Keys);
    // The lists of dropped keys (and some made ahead), for keys that come (back) into view: things do all through play.
    readonly Stack<List<Instance>> spareInstanceLists = new();
    readonly Stack<List<Matrix4x4>> spareCasterLists = new();
    static readonly Comparison<TransparentItem> backToFront = (a, b) => a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order);

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        drawCasters = DrawCasters;
        for (int i = 0; i < SpareLists; i++)
        {
            spareInstanceLists.Push(new List<Instance>(SpareListCapacity));
            spareCasterLists.Push(new List<Matrix4x4>(SpareListCapacity));
        }
    }

    /// <summary>How many draw calls the last frame made (the bench reports it).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the scene into the bound target of <paramref name="width"/> × <paramref name="height"/>; clears it with the camera's background.</summary>
    public void Draw(Engine engine, QualityPreset quality, int width, int height)
    {
        DrawCalls = 0;
        var camera = engine.Render.MainCamera;
        Raylib.ClearBackground(RaylibConvert.ToRaylib(camera?.BackgroundColor ?? Color.Black));
        if (camera is null) return;

        meshes.BeginFrame(engine.Clock.FrameCount);
        instances.Clear();
        casterInstances.Clear();
        stream.Clear();
        transparent.Clear();
        transparentInstances.Clear();
        batches.Clear();
        casterBatches.Clear();
        blobs.Clear(engine.Render.LightDirection);

        var viewProjection = camera.ViewProjection;
        var frustum = new ViewFrustum(viewProjection);
        var eye = camera.Transform.Position;
        // Without a shadow map on this system, small things get blob shadows, as on the lowest quality.
        bool mapped = quality.ShadowMapSize > 0 && ShadowMap.IsSupported;
        if (mapped) RenderShadowMap(engine.Render, quality, eye, width, height);
        // Pixels a unit spans at unit distance: a thing's size on screen picks its mesh's detail.
        float pixelsPerUnit = height * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Collect(engine.Render, quality, mapped, frustum, eye, pixelsPerUnit);
        WriteOpaqueBatches();
        if (!mapped) blobs.Write(stream);
        transparent.Sort(backToFront);
        WriteTransparentDraws(camera, eye, quality);
        instances.Upload();
        stream.Upload();

        Rlgl.EnableDepthTest();
        shader.Begin(viewProjection, eye, engine.Render);
        if (mapped && casterBatches.Count > 0) shader.UseShadowMap(shadowMap);
        Rlgl.ActiveTextureSlot(0);
        DrawOpaque();
        DrawBlobs();
        DrawTransparent();
        Restore();
    }

    /// <summary>
    /// The shadow map's pass, first in the frame: a software renderer rasterises it while the rest of the frame
    /// is gathered, where issued just before the scene its first sampling draw waited for it (about 1 ms).
    /// </summary>
    void RenderShadowMap(RenderWorld world, QualityPreset quality, Vector3 eye, int width, int height)
    {
        shadowMap.Aim(world.LightDirection, eye.Z);
        float texelsPerUnit = shadowMap.TexelsPerUnit(quality.ShadowMapSize);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { Mesh: { } mesh, SharedMaterial: { } material } r || !CastsShadow(r, material)) continue;
            var model = r.Transform.LocalToWorld;
            var box = ViewFrustum.WorldBox(mesh.Bounds, model);
            if (shadowMap.Covers(box, eye.Z)) AddCaster(mesh.ForScreenRadius(Radius(box) * texelsPerUnit), model);
        }
        WriteCasterBatches();
        casterInstances.Upload();
        if (casterBatches.Count > 0) shadowMap.Render(quality.ShadowMapSize, width, height, drawCasters);
    }

    void Collect(RenderWorld world, QualityPreset quality, bool mapped, in ViewFrustum frustum, Vector3 eye, float pixelsPerUnit)
    {
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            switch (renderers[i])
            {
                case MeshRenderer r:
                    CollectMesh(r, quality, mapped, frustum, eye, pixelsPerUnit, i);
                    break;
                case SpriteRenderer s:
                    AddStreamItem(s, ItemKind.Sprite, s.Additive, frustum, eye, i);
                    break;
                case ParticleSystem p when p.IsPlaying && quality.ParticleFraction > 0f:
                    AddStreamItem(p, ItemKind.Particles, true, frustum, eye, i);
                    break;
                case TrailRenderer t when t.Points.Count >= 2:
                    AddStreamItem(t, ItemKind.Trail, t.Material?.Blend == BlendMode.Additive, frustum, eye, i);
                    break;
            }
        }
    }

    void CollectMesh(MeshRenderer r, QualityPreset quality, bool mapped, in ViewFrustum frustum, Vector3 eye, float pixelsPerUnit, int order)
    {
        var mesh = r.Mesh;
        var material = r.SharedMaterial;
        if (mesh is null || material is null) return;
        if (material.Outline && !quality.Outlines) return;
        var model = r.Transform.LocalToWorld;
        var box = ViewFrustum.WorldBox(mesh.Bounds, model);
        if (!frustum.Intersects(box)) return;
        if (!mapped && CastsShadow(r, material)) blobs.Consider(box);
        float radius = Radius(box);
        var gpu = meshes.Get(mesh.ForScreenRadius(radius * pixelsPerUnit / MathF.Max(Vector3.Distance(box.Center, eye), radius)));
        if (gpu is null) return;
        var faces = material.Outline ? Faces.Back : material.DoubleSided ? Faces.Both : Faces.Front;
        var key = new BatchKey(gpu, textures.Id(material.MainTexture, TextureWrap.Repeat), material.Lit, faces, material.Lit && r.ReceiveShadows, material.IsBackdrop);
        var instance = new Instance(model, material.Color, material.TextureOffset, material.TextureScale);
        if (material.Blend == BlendMode.Opaque)
        {
            if (!opaque.TryGetValue(key, out var list)) opaque[key] = list = spareInstanceLists.TryPop(out var spare) ? spare : new List<Instance>();
            list.Add(instance);
            return;
        }
        transparentInstances.Add(instance);
        transparent.Add(new TransparentItem(Vector3.Distance(box.Center, eye), order, ItemKind.Mesh, r, key, transparentInstances.Count - 1, material.Blend == BlendMode.Additive));
    }

    /// <summary>How large a thing is for its detail: its box's largest half-size, the radius of a round thing that fills it.</summary>
    static float Radius(in Bounds box) => MathF.Max(box.Extents.X, MathF.Max(box.Extents.Y, box.Extents.Z));

    /// <summary>Shadows are thrown by solid things, lit or glowing in their own colour; outlines, glows and glass cast none.</summary>
    static bool CastsShadow(MeshRenderer r, Platform.Render.Material material) => r.CastShadows && !material.Outline && material.Blend == BlendMode.Opaque;

    void AddCaster(Platform.Render.Mesh mesh, in Matrix4x4 model)
    {
        var gpu = meshes.Get(mesh);
        if (gpu is null) return;
        if (!casters.TryGetValue(gpu, out var list)) casters[gpu] = list = spareCasterLists.TryPop(out var spare) ? spare : new List<Matrix4x4>();
        list.Add(model);
    }

    void AddStreamItem(Renderer r, ItemKind kind, bool additive, in ViewFrustum frustum, Vector3 eye, int order)
    {
        // Stars come by the hundred: a sprite's box is found from its matrix without visiting corners.
        var box = r is SpriteRenderer s
            ? ViewFrustum.WorldBox(new Bounds(Vector3.Zero, new Vector3(s.Size.X * 0.5f, s.Size.Y * 0.5f, 0f)), s.Transform.LocalToWorld)
            : r.WorldBounds;
        if (!frustum.Intersects(box)) return;
        transparent.Add(new TransparentItem(Vector3.Distance(box.Center, eye), order, kind, r, default, -1, additive));
    }

    /// <summary>The opaque batches, backdrops after the rest: depth testing then spares the pixels covered in front of them.</summary>
    void WriteOpaqueBatches()
    {
        foreach (bool backdrops in stackalloc[] { false, true })
            foreach (var (key, list) in opaque)
            {
                if (key.Backdrop != backdrops) continue;
                if (list.Count == 0) { vanishedKeys.Add(key); continue; }
                int first = instances.Count;
                foreach (var i in list) instances.Add(i.Model, i.Color, i.Offset, i.Scale);
                batches.Add(new Batch(key, first, list.Count));
                list.Clear();
            }
        foreach (var k in vanishedKeys)
            if (opaque.Remove(k, out var list)) spareInstanceLists.Push(list);
        vanishedKeys.Clear();
    }

    void WriteCasterBatches()
    {
        foreach (var (mesh, list) in casters)
        {
            if (list.Count == 0) { vanishedCasters.Add(mesh); continue; }
            int first = casterInstances.Count;
            foreach (var m in list) casterInstances.Add(m, Color.White, Vector2.Zero, Vector2.One);
            casterBatches.Add(new Batch(new BatchKey(mesh, 0, true, Faces.Back, false), first, list.Count));
            list.Clear();
        }
        foreach (var m in vanishedCasters)
            if (casters.Remove(m, out var list)) spareCasterLists.Push(list);
        vanishedCasters.Clear();
    }

    void DrawCasters()
    {
        foreach (var b in casterBatches) DrawInstances(casterInstances, b.Key.Mesh, b.First, b.Count);
    }

    void WriteTransparentDraws(Camera camera, Vector3 eye, QualityPreset quality)
    {
        draws.Clear();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var item in transparent)
        {
            // Neighbours in the order that share how they are drawn are one draw.
            var last = draws.Count > 0 ? draws[^1] : default;
            if (item.Kind == ItemKind.Mesh)
            {
                var i = transparentInstances[item.Instance];
                int at = instances.Add(i.Model, i.Color, i.Offset, i.Scale);
                if (draws.Count > 0 && !last.IsStream && last.Key == item.Key && last.Additive == item.Additive) draws[^1] = last with { Count = last.Count + 1 };
                else draws.Add(new TransparentDraw(false, item.Key, item.Key.Texture, item.Additive, at, 1));
                continue;
            }
            int first = stream.Count;
            uint texture = item.Renderer switch
            {
                SpriteRenderer s => StreamSprite(s),
                ParticleSystem p => StreamParticles(p, right, up, quality.ParticleFraction),
                TrailRenderer t => StreamTrail(t, eye),
                _ => throw new InvalidOperationException($"Nothing streams a {item.Renderer.GetType().Name}."),
            };
            int count = stream.Count - first;
            if (count == 0) continue;
            if (draws.Count > 0 && last.IsStream && last.Texture == texture && last.Additive == item.Additive) draws[^1] = last with { Count = last.Count + count };
            else draws.Add(new TransparentDraw(true, default, texture, item.Additive, first, count));
        }
    }

    uint StreamSprite(SpriteRenderer s)
    {
        var m = s.Transform.LocalToWorld;
        float hx = s.Size.X * 0.5f, hy = s.Size.Y * 0.5f;
        stream.AddQuad(
            Vector3.Transform(new Vector3(-hx, -hy, 0), m), Vector3.Transform(new Vector3(hx, -hy, 0), m),
            Vector3.Transform(new Vector3(hx, hy, 0), m), Vector3.Transform(new Vector3(-hx, hy, 0), m),
            TriangleStream.Pack(s.Color));
        return textures.Id(s.Sprite, TextureWrap.Clamp);
    }

    uint StreamParticles(ParticleSystem p, Vector3 right, Vector3 up, float fraction)
    {
        var particles = p.Particles;
        int shown = (int)MathF.Ceiling(particles.Length * fraction);
        for (int i = 0; i < shown; i++)
        {
            ref readonly var q = ref particles[i];
            var r = right * (q.Size * 0.5f);
            var u = up * (q.Size * 0.5f);
            stream.AddQuad(q.Position - r - u, q.Position + r - u, q.Position + r + u, q.Position - r + u,
                TriangleStream.Pack(p.ColorAt(q)));
        }
        return textures.Id(p.Texture, TextureWrap.Clamp);
    }

    uint StreamTrail(TrailRenderer t, Vector3 eye)
    {
        var points = t.Points;
        var tint = t.Material?.Color ?? Color.White;
        // An additive trail glows by its colour alone and fades towards its tail: the game sets its colours'
        // alpha to 0, which alpha-weighted blending would draw as nothing.
        bool glow = t.Material?.Blend == BlendMode.Additive;
        double newest = points[^1].Time;
        float life = MathF.Max(t.Time, 1e-4f);
        Vector3 previous0 = default, previous1 = default;
        uint previousColor = 0;
        float previousU = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var (p, time) = points[i];
            // 0 at the head (the newest point), 1 at the tail.
            float age = Math.Clamp((float)((newest - time) / life), 0f, 1f);
            var along = points[Math.Min(i + 1, points.Count - 1)].Position - points[Math.Max(i - 1, 0)].Position;
            var side = Vector3.Cross(along, eye - p);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            side *= (t.StartWidth + (t.EndWidth - t.StartWidth) * age) * 0.5f;
            var c = Color.Lerp(t.StartColor, t.EndColor, age);
            if (glow) c = new Color(c.R * (1 - age), c.G * (1 - age), c.B * (1 - age), 1);
            uint rgba = TriangleStream.Pack(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            if (i > 0) stream.AddSegment(previous0, previous1, p - side, p + side, previousColor, rgba, previousU, age);
            previous0 = p - side; previous1 = p + side; previousColor = rgba; previousU = age;
        }
        return textures.Id(t.Material?.MainTexture, TextureWrap.Clamp);
    }

    void DrawOpaque()
    {
        Rlgl.DisableColorBlend();
        foreach (var b in batches)
        {
            SetFaces(b.Key.Faces);
            Rlgl.EnableTexture(b.Key.Texture);
            shader.SetSurface(b.Key.Lit, isOpaque: true, isAdditive: false, b.Key.Shadowed);
            DrawInstances(instances, b.Key.Mesh, b.First, b.Count);
        }
        Rlgl.EnableColorBlend();
    }

    /// <summary>The blob shadows: on the road, under everything transparent, hidden where something stands in front.</summary>
    void DrawBlobs()
    {
        if (blobs.VertexCount == 0) return;
        Rlgl.DisableDepthMask();
        stream.Bind();
        SetFaces(Faces.Both);
        Rlgl.EnableTexture(blobs.Texture);
        shader.SetSurface(isLit: false, isOpaque: false, isAdditive: false);
        TriangleStream.Draw(blobs.FirstVertex, blobs.VertexCount);
        DrawCalls++;
        Rlgl.EnableDepthMask();
    }

    void DrawTransparent()
    {
        Rlgl.DisableDepthMask();
        bool? additive = null;
        foreach (var d in draws)
        {
            if (additive != d.Additive)
            {
                additive = d.Additive;
                // rlgl's blend switch flushes its batch, which unbinds our shader and vertex array.
                Rlgl.SetBlendMode(d.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                shader.Bind();
            }
            Rlgl.EnableTexture(d.Texture);
            if (d.IsStream)
            {
                stream.Bind();
                SetFaces(Faces.Both);
                shader.SetSurface(isLit: false, isOpaque: false, d.Additive);
                TriangleStream.Draw(d.First, d.Count);
                DrawCalls++;
            }
            else
            {
                SetFaces(d.Key.Faces);
                shader.SetSurface(d.Key.Lit, isOpaque: false, d.Additive, d.Key.Shadowed);
                DrawInstances(instances, d.Key.Mesh, d.First, d.Count);
            }
        }
        Rlgl.EnableDepthMask();
    }

    unsafe void DrawInstances(InstanceBuffer buffer, GpuMesh mesh, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.VertexArray);
        buffer.BindTo(first);
        if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.ElementCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.ElementCount, count);
        DrawCalls++;
    }

    static void SetFaces(Faces faces)
    {
        if (faces == Faces.Both) { Rlgl.DisableBackfaceCulling(); return; }
        Rlgl.EnableBackfaceCulling();
        // 0 culls front faces (outlines show only their back), 1 culls back faces.
        Rlgl.SetCullFace(faces == Faces.Back ? 0 : 1);
    }

    /// <summary>Leaves GL as rlgl expects it for the interface.</summary>
    static void Restore()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        SceneShader.ReleaseShadowMap();
        SceneShader.End();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        SetFaces(Faces.Front);
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        shader.Dispose();
        shadowMap.Dispose();
        blobs.Dispose();
        meshes.Dispose();
        instances.Dispose();
        casterInstances.Dispose();
        stream.Dispose();
    }
}

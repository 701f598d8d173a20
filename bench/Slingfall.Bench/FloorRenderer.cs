/*
 * Replays one captured frame through raylib and rlgl with as little work per frame as it can. The
 * constructor loads shaders, meshes, textures and font, and packs every group's instances into one
 * buffer that is uploaded once. DrawFrame then runs the shadow depth pass, the opaque groups, the
 * transparent draws and the interface, in that order. The steps share rlgl's global state, so each
 * one relies on what the step before it left set or restored.
 */
using System.Numerics;
using Raylib_cs;
using Slingfall.Desktop.Window;
using Color = Slingfall.Platform.Color;

namespace Slingfall.Bench;

/// <summary>
/// Draws a <see cref="DrawList"/> the plainest way raylib allows, as the floor the game's renderer is measured
/// against: every instance uploaded once before the first frame, then per frame one instanced draw per mesh
/// group with one lit, fogged, textured shader (a depth pass of the casters first, one map lookup a pixel when
/// the preset has a shadow map), the transparent quads through rlgl's batch in the list's order, and the
/// interface through raylib's texture and text calls, each label drawn once.
/// </summary>
sealed class FloorRenderer : IDisposable
{
    /// <summary>
    /// The attribute locations have to match the ones the mesh and instance buffers bind; 8 to 11
    /// carry the model matrix a column at a time. V is flipped after scale and offset, so 0.25
    /// becomes 0.75. The normal is left unnormalized, since the fragment shader does that after
    /// interpolation.
    /// </summary>
    const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceModel0;
        layout(location = 9) in vec4 instanceModel1;
        layout(location = 10) in vec4 instanceModel2;
        layout(location = 11) in vec4 instanceModel3;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceUv;
        uniform mat4 viewProjection;
        uniform mat4 lightViewProjection;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(model) * vertexNormal;
            vec2 uv = vertexTexCoord * instanceUv.zw + instanceUv.xy;
            fragUv = vec2(uv.x, 1.0 - uv.y);
            fragColor = instanceColor;
            fragLight = lightViewProjection * world;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// A shadow removes only the direct light, so the ambient part stays. The 0.002 is a depth
    /// margin that keeps a surface from shadowing itself. Fog follows exp(-d * d) with d = density
    /// * distance: at density 0.01 and distance 100, d is 1 and about 37% of the surface colour
    /// remains. Density 0 gives a factor of 1, which is no fog.
    /// </summary>
    const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform int shadowed;
        uniform int lit;
        uniform vec3 eye;
        uniform vec3 lightTravel;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * fragColor;
            if (lit != 0)
            {
                float facing = max(dot(normalize(fragNormal), -lightTravel), 0.0);
                if (shadowed != 0)
                {
                    vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
                    if (p.z - 0.002 > texture(shadowMap, p.xy).r) facing = 0.0;
                }
                c.rgb *= ambientColor + lightColor * facing;
            }
            float d = fogDensity * distance(fragWorld, eye);
            c.rgb = mix(fogColor, c.rgb, exp(-d * d));
            finalColor = c;
        }
        """;

    /// <summary>
    /// Keeps the model matrix at the same locations as the main shader, so one Draw method serves
    /// both passes.
    /// </summary>
    const string DepthVertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 8) in vec4 instanceModel0;
        layout(location = 9) in vec4 instanceModel1;
        layout(location = 10) in vec4 instanceModel2;
        layout(location = 11) in vec4 instanceModel3;
        uniform mat4 lightViewProjection;
        void main() { gl_Position = lightViewProjection * mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3) * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour goes nowhere, because the shadow framebuffer has only a depth attachment.
    /// </summary>
    const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// First is the index of the group's first instance in the shared buffer, and the count comes
    /// from Draw.Instances. That list must therefore not change once it has been uploaded.
    /// </summary>
    readonly record struct Group(MeshDraw Draw, GpuMesh Mesh, uint Texture, int First);

    readonly DrawList list;
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly InstanceBuffer instances = new();
    readonly Shader shader, depthShader;
    readonly int viewProjection, lightViewProjection, depthLightViewProjection, shadowed, lit, eye, lightTravel, lightColor, ambientColor, fogColor, fogDensity, shadowMap;
    readonly List<Group> opaque = new(), casters = new();
    /// <summary>
    /// In the list's order. Mesh is null for quads.
    /// </summary>
    readonly List<(TransparentDraw Draw, Group? Mesh, uint Texture)> transparent = new();
    readonly List<(InterfaceDraw Draw, Texture2D? Picture)> interfaceDraws = new();
    /// <summary>
    /// Used by the depth pass and by the lookup in the main shader; the two must agree or shadows
    /// would land in the wrong place.
    /// </summary>
    readonly Matrix4x4 light;
    readonly Font font;
    readonly Texture2D vignette;
    /// <summary>
    /// Both stay 0 without a shadow map, and a nonzero framebuffer is the test for having one.
    /// </summary>
    uint framebuffer, depthTexture;

    /// <summary>
    /// Needs an open window, since everything it loads lives in the graphics context. The list is
    /// kept by reference and read again in every frame.
    /// </summary>
    public FloorRenderer(DrawList list, string contentRoot)
    {
        this.list = list;
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        depthShader = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        depthLightViewProjection = Raylib.GetShaderLocation(depthShader, "lightViewProjection");
        shadowed = Raylib.GetShaderLocation(shader, "shadowed");
        lit = Raylib.GetShaderLocation(shader, "lit");
        eye = Raylib.GetShaderLocation(shader, "eye");
        lightTravel = Raylib.GetShaderLocation(shader, "lightTravel");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        shadowMap = Raylib.GetShaderLocation(shader, "shadowMap");

        // Groups are added one after another, so each occupies an unbroken run of the instance
        // buffer. A mesh for which the cache gives nothing is skipped.
        foreach (var d in list.Opaque) if (Upload(d) is { } g) opaque.Add(g);
        foreach (var d in list.Casters) if (Upload(d) is { } g) casters.Add(g);
        foreach (var t in list.Transparent)
            transparent.Add((t, t.Mesh is { } m ? Upload(m) : null, textures.Id(t.Texture, TextureWrap.Clamp)));
        // Only after all opaque, caster and transparent meshes have added their instances, as this
        // sends the whole buffer at once.
        instances.Upload();
        foreach (var i in list.Interface)
            interfaceDraws.Add((i, i.Picture is { } p ? textures.Get(p, TextureWrap.Clamp) : null));

        // The middle of the shadowed area, 37 units further along Z than the eye.
        var centre = new Vector3(0, 3, list.Eye.Z + 37);
        // The light looks at the centre from 100 units back along its direction. The box is 60 by
        // 60 wide, and its depth range of 40 to 160 covers 60 units on either side of the centre.
        light = Matrix4x4.CreateLookAt(centre - list.LightTravel * 100f, centre, Vector3.UnitY) * Matrix4x4.CreateOrthographic(60, 60, 40, 160);
        if (list.ShadowMapSize > 0)
        {
            framebuffer = Rlgl.LoadFramebuffer();
            // The false asks for a texture instead of a renderbuffer, so that the main shader can
            // sample it.
            depthTexture = Rlgl.LoadTextureDepth(list.ShadowMapSize, list.ShadowMapSize, false);
            Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        // Ordinal order picks the same font whatever order the file system lists them in. At least
        // one .ttf must exist, or First throws.
        var fontFile = Directory.EnumerateFiles(Path.Combine(contentRoot, "fonts"), "*.ttf").Order(StringComparer.Ordinal).First();
        font = Raylib.LoadFontEx(fontFile, 64, null, 0);
        // The glyphs are rasterized once at 64 pixels and scaled for each label; trilinear
        // filtering needs these mipmaps to shrink them smoothly.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        // Transparent in the middle and opaque at the rim. The image in main memory is only needed
        // until the texture has been made from it.
        var image = Raylib.GenImageGradientRadial(256, 256, 0.45f, new Raylib_cs.Color(8, 5, 28, 0), new Raylib_cs.Color(8, 5, 28, 255));
        vignette = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Appends a draw's instances to the shared buffer and remembers where they start: after a
    /// first group of 10, the next one has First = 10. A missing mesh returns null before anything
    /// is appended, so it leaves no gap.
    /// </summary>
    Group? Upload(MeshDraw d)
    {
        if (meshes.Get(d.Mesh) is not { } gpu) return null;
        int first = instances.Count;
        foreach (var i in d.Instances) instances.Add(i.Model, i.Color, i.TextureOffset, i.TextureScale);
        return new Group(d, gpu, textures.Id(d.Texture, TextureWrap.Repeat), first);
    }

    /// <summary>One frame of the list, into the window, shown; its pixels go to <paramref name="keep"/> when given.</summary>
    public void DrawFrame(int width, int height, Screenshot? keep = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibConvert.ToRaylib(list.Background));
        // Comes before the main shader is enabled, because the depth pass switches to its own
        // shader and viewport.
        if (framebuffer != 0) DrawShadowMap(width, height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableShader(shader.Id);
        SetFrameUniforms();
        // Opaque surfaces must replace what is there, whatever alpha their texture or colour
        // carries.
        Rlgl.DisableColorBlend();
        foreach (var g in opaque) DrawGroup(g, framebuffer != 0);
        Rlgl.EnableColorBlend();
        DrawTransparent();
        Rlgl.DisableShader();
        // Unbinds the shadow map from unit 1 and goes back to unit 0, where raylib's own drawing
        // expects its texture.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        // Puts blending and culling back to what raylib's 2D calls expect. Depth testing goes off,
        // or the scene could hide parts of the interface.
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        DrawInterface(width, height);
        // Before EndDrawing, which swaps the buffers; afterwards the back buffer need not hold
        // this frame.
        keep?.Capture(width, height);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Fills the depth texture from the light's view, then gives the window back its framebuffer,
    /// viewport and culling. The depth shader stays enabled, so the caller has to enable its own
    /// next.
    /// </summary>
    void DrawShadowMap(int width, int height)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, list.ShadowMapSize, list.ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // 0 culls front faces and 1 culls back faces, here and below. The casters thus leave the
        // depth of their far sides.
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(depthShader.Id);
        Rlgl.SetUniformMatrix(depthLightViewProjection, RaylibConvert.ToRlgl(light));
        // Draw and not DrawGroup, which would set uniforms that belong to the main shader.
        foreach (var g in casters) Draw(g);
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>
    /// Sets what all groups of a frame share. The main shader must already be enabled, as uniforms
    /// go to the current program.
    /// </summary>
    unsafe void SetFrameUniforms()
    {
        Rlgl.SetUniformMatrix(viewProjection, RaylibConvert.ToRlgl(list.ViewProjection));
        Rlgl.SetUniformMatrix(lightViewProjection, RaylibConvert.ToRlgl(light));
        SetVector(eye, list.Eye);
        SetVector(lightTravel, list.LightTravel);
        SetVector(lightColor, new Vector3(list.Light.R, list.Light.G, list.Light.B));
        SetVector(ambientColor, new Vector3(list.Ambient.R, list.Ambient.G, list.Ambient.B));
        SetVector(fogColor, new Vector3(list.FogColor.R, list.FogColor.G, list.FogColor.B));
        float density = list.FogDensity;
        Rlgl.SetUniform(fogDensity, &density, (int)ShaderUniformDataType.Float, 1);
        // The shadow map sits on unit 1, so the per-group textures can change on unit 0 without
        // disturbing it. Without a map the texture bound here is 0, and shadowed is 0 for all
        // groups, so no lookup happens.
        int unit = 1;
        Rlgl.SetUniform(shadowMap, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(depthTexture);
        // Back to unit 0, since DrawGroup binds its texture to whichever unit is active.
        Rlgl.ActiveTextureSlot(0);
    }

    unsafe void DrawGroup(Group g, bool withShadows)
    {
        // Shadows only take away direct light, so an unlit group never asks for them.
        int l = g.Draw.Lit ? 1 : 0, s = withShadows && g.Draw.Lit ? 1 : 0;
        Rlgl.SetUniform(lit, &l, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(shadowed, &s, (int)ShaderUniformDataType.Int, 1);
        if (g.Draw.Faces == DrawnFaces.Both) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // To show only the back, the front has to be culled, hence 0 for Back.
            Rlgl.SetCullFace(g.Draw.Faces == DrawnFaces.Back ? 0 : 1);
        }
        Rlgl.EnableTexture(g.Texture);
        Draw(g);
    }

    /// <summary>
    /// Draws all instances of a group with one call, using whatever shader and culling are set.
    /// BindTo moves the instance attributes to the group's first entry, which is why it follows the
    /// vertex array being enabled. ElementCount counts indices for an indexed mesh and vertices
    /// otherwise; the null offset starts at the first index.
    /// </summary>
    unsafe void Draw(Group g)
    {
        Rlgl.EnableVertexArray(g.Mesh.VertexArray);
        instances.BindTo(g.First);
        if (g.Mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, g.Mesh.ElementCount, null, g.Draw.Instances.Count);
        else Rlgl.DrawVertexArrayInstanced(0, g.Mesh.ElementCount, g.Draw.Instances.Count);
    }

    /// <summary>Back to front: meshes through the shader, pictures through rlgl's batch in world space.</summary>
    void DrawTransparent()
    {
        // Depth is still tested, so opaque things hide what lies behind them, but transparent
        // things write none and cannot cut holes in each other.
        Rlgl.DisableDepthMask();
        // The quads are already in world space, so rlgl's batch gets the whole view-projection as
        // its projection and an identity model-view.
        Rlgl.SetMatrixProjection(RaylibConvert.ToRlgl(list.ViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        // Starts as null, so the first draw sets its blend mode whichever it is.
        bool? additive = null;
        foreach (var (draw, mesh, texture) in transparent)
        {
            if (additive != draw.Additive)
            {
                additive = draw.Additive;
                Rlgl.SetBlendMode(draw.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            }
            if (mesh is { } g)
            {
                // Quads queued so far lie behind this mesh and must reach the screen first.
                // Flushing the batch also changes the current shader, so ours is enabled again
                // afterwards; its frame uniforms are kept by the program.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableShader(shader.Id);
                DrawGroup(g, withShadows: false);
                // DrawGroup may have turned culling on, and the quads that follow are visible from
                // both sides.
                Rlgl.DisableBackfaceCulling();
                continue;
            }
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var q in draw.Quads)
            {
                var c = RaylibConvert.ToRaylib(q.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // V is 1 at the bottom and 0 at the top, because the first row of a picture is its
                // top row.
                Corner(q.BottomLeft, 0, 1);
                Corner(q.BottomRight, 1, 1);
                Corner(q.TopRight, 1, 0);
                Corner(q.TopLeft, 0, 0);
            }
            Rlgl.End();
        }
        // Flushes while the world matrices, the blend mode and the closed depth mask still apply
        // to the queued quads.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        // Clearing obeys the depth mask too: left off, the next frame would start with this
        // frame's depths.
        Rlgl.EnableDepthMask();
    }

    static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate has to come first, since rlgl stores the current one with each vertex as
        // it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Draws the vignette and then the interface in screen pixels, so the slow-motion darkening
    /// lies over the scene but under the boxes and labels.
    /// </summary>
    void DrawInterface(int width, int height)
    {
        InterfaceRenderer.UseScreenPixels(width, height);
        // Depends on the captured time scale only, so it is the same in every frame. At strength
        // 0.5 the rim gets an alpha of 0.35.
        float strength = SlowMotionVignette.Strength(list.TimeScale);
        if (strength > 0f)
            Raylib.DrawTexturePro(vignette, new Rectangle(0, 0, vignette.Width, vignette.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f,
                new Raylib_cs.Color(255, 255, 255, (int)RaylibConvert.ToByte(strength * 0.7f)));
        foreach (var (d, picture) in interfaceDraws)
        {
            var tint = RaylibConvert.ToRaylib(d.Color);
            if (d.Text is { } text) Raylib.DrawTextEx(font, text, new Vector2(d.Box.X, d.Box.Y), d.FontSize, 0f, tint);
            else if (picture is not { } p) Raylib.DrawRectangleRec(d.Box, tint);
            else if (d.SliceBorder > 0)
            {
                // Limited to half the shorter side, so opposite borders cannot overlap: a border
                // of 24 in a box of 100 by 30 becomes 15.
                int b = (int)MathF.Min(d.SliceBorder, MathF.Min(d.Box.Width, d.Box.Height) * 0.5f);
                var patch = new NPatchInfo { Source = new Rectangle(0, 0, p.Width, p.Height), Left = b, Top = b, Right = b, Bottom = b, Layout = NPatchLayout.NinePatch };
                Raylib.DrawTextureNPatch(p, patch, d.Box, Vector2.Zero, 0f, tint);
            }
            else Raylib.DrawTexturePro(p, new Rectangle(0, 0, p.Width, p.Height), d.Box, Vector2.Zero, 0f, tint);
        }
        // Sends the queued interface out now, so that a screenshot taken right after this includes
        // it.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Vector3 is three floats in a row, so its address can be passed as a vec3. It points at the
    /// parameter's own copy, which lives until the call returns.
    /// </summary>
    static unsafe void SetVector(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    /// <summary>
    /// Must run while the window's graphics context still exists.
    /// </summary>
    public void Dispose()
    {
        // Also deletes the attached depth texture, so that one needs no call of its own.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        Raylib.UnloadFont(font);
        Raylib.UnloadTexture(vignette);
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(depthShader);
        meshes.Dispose();
        textures.Dispose();
        instances.Dispose();
    }
}

using System.Numerics;
using Raylib_cs;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The scene's one light seen as a depth picture: before the scene, every shadow caster near the camera's view
/// of the road is drawn into a depth texture from the light's direction (orthographic: the light is
/// the sun), and the scene shader compares each lit surface against it. Casters draw their back faces, so a
/// closed shape never shades its own lit side. The region follows the camera along the road, where the player
/// looks; what lies outside it is unshadowed. The light's view is turned to run along the road, so the long,
/// narrow region fills a map of its own shape: the same texels per metre as a square map around it, in a
/// third of the texels to clear, fill and read.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // The part of the world the map covers, relative to the camera's z: the road's width and a little more, from
    // just behind the bottom of the picture to beyond its top on the tallest screens.
    const float HalfWidth = 12f, Bottom = -4f, Top = 10f, Behind = -4f, Ahead = 78f;
    /// <summary>The road's top: the light comes from above, so nothing wholly below it shades the road or what stands on it.</summary>
    const float RoadTop = 0f;

    const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 8) in vec4 instanceModel0;
        layout(location = 9) in vec4 instanceModel1;
        layout(location = 10) in vec4 instanceModel2;
        layout(location = 11) in vec4 instanceModel3;
        uniform mat4 lightViewProjection;
        void main()
        {
            mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
            gl_Position = lightViewProjection * (model * vec4(vertexPosition, 1.0));
        }
        """;

    const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    readonly Shader shader;
    readonly int lightViewProjectionLocation;
    uint framebuffer, depthTexture;

    public ShadowMap()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The shadow shader did not compile (raylib's log above says why).");
        lightViewProjectionLocation = Raylib.GetShaderLocation(shader, "lightViewProjection");
    }

    /// <summary>Whether this system can draw shadow maps (see <see cref="DepthCompare"/>).</summary>
    public static bool IsSupported => DepthCompare.IsAvailable;

    /// <summary>The depth texture's width and height in texels; 0 × 0 before the first pass.</summary>
    (int Width, int Height) Size { get; set; }

    /// <summary>The covered region's width over its length as the light sees it, and that length; set by <see cref="Aim"/>.</summary>
    float regionAspect = 1f, regionLength = 1f;

    public uint DepthTexture => depthTexture;

    /// <summary>World to the light's clip space, for this frame's pass and the scene's lookups.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Depth-texture units per world unit along the light, for the scene shader's bias.</summary>
    public float DepthPerUnit { get; private set; }

    /// <summary>Whether a caster's world box can throw a shadow into the covered region.</summary>
    public bool Covers(in Bounds box, float cameraZ)
    {
        var min = box.Min;
        var max = box.Max;
        // Light falls downwards and forwards: casters up to well above and behind the region still reach it. The
        // road's own blocks lying in place reach only up to its top: a thousand of them would cost the pass for nothing.
        return max.X >= -HalfWidth - 4 && min.X <= HalfWidth + 4 && max.Y > RoadTop + 0.02f && min.Y <= Top + 20
            && max.Z >= cameraZ + Behind - 20 && min.Z <= cameraZ + Ahead;
    }

    /// <summary>Fits the light's view around the region for a camera at <paramref name="cameraZ"/>.</summary>
    public void Aim(Vector3 lightTravel, float cameraZ)
    {
        var travel = lightTravel.LengthSquared() > 0 ? Vector3.Normalize(lightTravel) : -Vector3.UnitY;
        var centre = new Vector3(0, (Bottom + Top) * 0.5f, cameraZ + (Behind + Ahead) * 0.5f);
        // The road runs along z: as the light's up, it lines the region's length with the map's height.
        var up = MathF.Abs(travel.Z) > 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        var view = Matrix4x4.CreateLookAt(centre - travel * 100f, centre, up);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -HalfWidth : HalfWidth, (i & 2) == 0 ? Bottom : Top, cameraZ + ((i & 4) == 0 ? Behind : Ahead));
            var v = Vector3.Transform(corner, view);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        regionLength = MathF.Max(max.Y - min.Y, 1e-3f);
        regionAspect = (max.X - min.X) / regionLength;
        // Casters above the region stand nearer the light: room for them in front of it.
        const float nearRoom = 30f;
        float near = -max.Z - nearRoom, far = -min.Z;
        LightViewProjection = view * Matrix4x4.CreateOrthographicOffCenter(min.X, max.X, min.Y, max.Y, near, far);
        // The projection maps the range to 0..1 in clip space, which GL's window depth halves again.
        DepthPerUnit = 0.5f / (far - near);
    }

    /// <summary>
    /// Draws the casters into the depth texture, <paramref name="size"/> texels along its longer side and the
    /// region's shape across (see <see cref="Aim"/>, called first), then binds again the
    /// target that was bound, with a viewport of <paramref name="width"/> × <paramref name="height"/> (rlgl does
    /// not follow the window's size in its own record of it). <paramref name="drawCasters"/> issues the draws.
    /// </summary>
    public void Render(int size, int width, int height, Action drawCasters)
    {
        var texels = TexelsFor(size, regionAspect);
        EnsureSize(texels);
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, texels.Width, texels.Height);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // 0 culls front faces: casters draw their back faces.
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(lightViewProjectionLocation, RaylibConvert.ToRlgl(LightViewProjection));
        drawCasters();
        Rlgl.SetCullFace(1);
        if (previous != 0) Rlgl.EnableFramebuffer(previous);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Texels a unit of the region spans in a map of <paramref name="size"/> (the map keeps the region's shape, so both ways alike).</summary>
    public float TexelsPerUnit(int size) => size / MathF.Max(regionLength, regionLength * regionAspect);

    /// <summary>
    /// A map of <paramref name="size"/> texels along the longer side of a region <paramref name="aspect"/> times
    /// as wide as long, the other side rounded up to whole 16-texel blocks so a light that turns a little does
    /// not remake the texture.
    /// </summary>
    static (int Width, int Height) TexelsFor(int size, float aspect)
    {
        int Across(float fraction) => Math.Clamp((int)MathF.Ceiling(size * fraction / 16f) * 16, 16, size);
        return aspect <= 1f ? (Across(aspect), size) : (size, Across(1f / aspect));
    }

    void EnsureSize((int Width, int Height) texels)
    {
        if (texels == Size && framebuffer != 0) return;
        Release();
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(texels.Width, texels.Height, false);
        DepthCompare.Enable(depthTexture);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
            throw new InvalidOperationException($"The {texels.Width} × {texels.Height} shadow map could not be made (raylib's log above says why).");
        Size = texels;
    }

    void Release()
    {
        // rlgl deletes a framebuffer's depth attachment with it.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = depthTexture = 0;
        Size = (0, 0);
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(shader);
    }
}

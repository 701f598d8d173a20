using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.Render;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The one shader of the 3D scene. Meshes feed it per instance (model matrix, colour, texture offset and
/// scale at locations 8–13); sprites, particles and trails feed the colour per vertex at location 12 and leave
/// the instance attributes at their defaults (identity matrix, no texture transform). Lit surfaces get the
/// ambient colour plus one directional light; everything gets the scene's exp² fog by distance to the camera;
/// additive surfaces fade to nothing in the fog instead of to its colour. Where a shadow map is bound, the
/// directional light on surfaces that receive shadows is scaled by how much of the map's filtered comparison
/// around the point sees the light.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    public const uint PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2;
    public const uint ModelLocation = 8, ColorLocation = 12, UvTransformLocation = 13;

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
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Scale-then-rotate transforms carry normals by n / scale² through the same matrix.
            mat3 m = mat3(model);
            vec3 inverseSquares = vec3(1.0 / max(dot(m[0], m[0]), 1e-12), 1.0 / max(dot(m[1], m[1]), 1e-12), 1.0 / max(dot(m[2], m[2]), 1e-12));
            fragNormal = m * (vertexNormal * inverseSquares);
            fragWorld = world.xyz;
            vec2 uv = vertexTexCoord * instanceUv.zw + instanceUv.xy;
            // The engine's v runs up the picture; images are stored top row first.
            fragUv = vec2(uv.x, 1.0 - uv.y);
            fragColor = instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform mat4 lightViewProjection;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform int shadowed;
        uniform float shadowBias;
        uniform vec3 cameraPosition;
        uniform vec3 lightTravel;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int lit;
        uniform int opaque;
        uniform int additive;
        out vec4 finalColor;
        float sunlight(float facing)
        {
            // Found per pixel rather than passed from the vertices: a software renderer sets up each passed value per triangle on one thread. The light is orthographic: w is 1.
            vec3 p = (lightViewProjection * vec4(fragWorld, 1.0)).xyz * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Surfaces that face the light at a slant need more room before they shade themselves.
            float depth = p.z - shadowBias * (1.0 + 2.0 * (1.0 - facing));
            // The map compares and filters: one lookup weighs the four texels around the point, a soft edge.
            return texture(shadowMap, vec3(p.xy, depth));
        }
        void main()
        {
            vec4 c = texture(texture0, fragUv) * fragColor;
            if (lit != 0)
            {
                vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
                float facing = max(dot(n, -lightTravel), 0.0);
                if (shadowed != 0 && facing > 0.0) facing *= sunlight(facing);
                c.rgb *= ambientColor + lightColor * facing;
            }
            float d = fogDensity * distance(fragWorld, cameraPosition);
            float f = exp(-d * d);
            c.rgb = additive != 0 ? c.rgb * f : mix(fogColor, c.rgb, f);
            if (opaque != 0) c.a = 1.0;
            finalColor = c;
        }
        """;

    readonly Shader shader;
    readonly int viewProjection, cameraPosition, lightTravel, lightColor, ambientColor, fogColor, fogDensity, lit, opaque, additive, texture0;
    readonly int lightViewProjection, shadowMap, shadowed, shadowBias;
    bool hasShadowMap;

    public SceneShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader did not compile (raylib's log above says why).");
        viewProjection = Location("viewProjection");
        cameraPosition = Location("cameraPosition");
        lightTravel = Location("lightTravel");
        lightColor = Location("lightColor");
        ambientColor = Location("ambientColor");
        fogColor = Location("fogColor");
        fogDensity = Location("fogDensity");
        lit = Location("lit");
        opaque = Location("opaque");
        additive = Location("additive");
        texture0 = Location("texture0");
        lightViewProjection = Location("lightViewProjection");
        shadowMap = Location("shadowMap");
        shadowed = Location("shadowed");
        shadowBias = Location("shadowBias");
    }

    int Location(string name)
    {
        int loc = Raylib.GetShaderLocation(shader, name);
        if (loc < 0) throw new InvalidOperationException($"The scene shader has no uniform '{name}'.");
        return loc;
    }

    /// <summary>Binds the shader and sets what stays the same for the whole frame.</summary>
    public unsafe void Begin(Matrix4x4 viewProjectionMatrix, Vector3 camera, RenderWorld world)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjection, RaylibConvert.ToRlgl(viewProjectionMatrix));
        SetVector(cameraPosition, camera);
        SetVector(lightTravel, world.LightDirection.LengthSquared() > 0 ? Vector3.Normalize(world.LightDirection) : -Vector3.UnitY);
        SetVector(lightColor, Rgb(world.LightColor));
        SetVector(ambientColor, Rgb(world.AmbientColor));
        SetVector(fogColor, Rgb(world.Fog.Color));
        float density = world.Fog.Enabled ? world.Fog.Density : 0f;
        Rlgl.SetUniform(fogDensity, &density, (int)ShaderUniformDataType.Float, 1);
        int unit = 0;
        Rlgl.SetUniform(texture0, &unit, (int)ShaderUniformDataType.Int, 1);
        hasShadowMap = false;
    }

    /// <summary>The frame's shadow map, bound to texture unit 1; without it nothing is shadowed.</summary>
    public unsafe void UseShadowMap(ShadowMap map)
    {
        hasShadowMap = true;
        Rlgl.SetUniformMatrix(lightViewProjection, RaylibConvert.ToRlgl(map.LightViewProjection));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(map.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        int unit = 1;
        Rlgl.SetUniform(shadowMap, &unit, (int)ShaderUniformDataType.Int, 1);
        // A texel of the map spans a tenth of a unit or so: the bias clears a surface's own texels, filter included.
        float bias = map.DepthPerUnit * 0.12f;
        Rlgl.SetUniform(shadowBias, &bias, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>Lets go of the shadow map's texture unit, for rlgl's own drawing after the scene.</summary>
    public static void ReleaseShadowMap()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Sets how the next draw is shaded.</summary>
    public unsafe void SetSurface(bool isLit, bool isOpaque, bool isAdditive, bool receivesShadows = false)
    {
        int l = isLit ? 1 : 0, o = isOpaque ? 1 : 0, a = isAdditive ? 1 : 0, s = receivesShadows && hasShadowMap ? 1 : 0;
        Rlgl.SetUniform(shadowed, &s, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(lit, &l, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(opaque, &o, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(additive, &a, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Binds the shader again after rlgl unbound it; the frame's uniforms stay set.</summary>
    public void Bind() => Rlgl.EnableShader(shader.Id);

    public static void End() => Rlgl.DisableShader();

    static Vector3 Rgb(Platform.Color c) => new(c.R, c.G, c.B);

    static unsafe void SetVector(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Raylib.UnloadShader(shader);
}

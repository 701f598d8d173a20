/*
 * Pins down the conversions between the engine's conventions (screen y up, row vectors, float
 * colours) and what raylib and OpenGL expect. Most tests hand RaylibConvert a value and compare
 * the result with numbers worked out by hand. The winding test instead projects a real cube
 * through an engine camera, and the matrix test redoes the shader's multiplication by hand. No
 * window is opened: where a camera is needed, CameraAt builds an engine around the fixture
 * content.
 */
using System.Numerics;
using Slingfall.Desktop.Window;
using Slingfall.Platform;
using Slingfall.Platform.Render;
using Slingfall.Platform.Ui;

namespace Slingfall.Desktop.Tests.Window;

public sealed class RaylibConvertTests
{
    static Camera CameraAt(Vector3 position, Vector3 euler)
    {
        var engine = new Engine(new EngineOptions { ContentRoot = WindowFixture.ContentRoot });
        var o = engine.CreateObject("Camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    /// <summary>Signed area on screen (x right, y up): positive is counter-clockwise, OpenGL's front.</summary>
    static float ScreenArea(Camera camera, Vector3 a, Vector3 b, Vector3 c)
    {
        // Vector4.Transform treats the point as a row vector, and dividing by W gives normalised
        // screen coordinates. The sign of the area holds only for points in front of the camera,
        // where W is positive.
        Vector2 P(Vector3 w) { var v = Vector4.Transform(new Vector4(w, 1), camera.ViewProjection); return new Vector2(v.X / v.W, v.Y / v.W); }
        var (p, q, r) = (P(a), P(b), P(c));
        return (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
    }

    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f)]
    [InlineData(3f, 4f, -2f, 40f, -30f)]
    [InlineData(0f, 8f, 0f, 90f, 0f)]
    public void ReversedTrianglesOfFacesTowardsTheCameraRunCounterClockwiseOnScreen(float x, float y, float z, float pitch, float yaw)
    {
        var camera = CameraAt(new Vector3(x, y, z), new Vector3(pitch, yaw, 0));
        var cube = Primitives.Cube();
        var gl = new int[cube.Indices.Length];
        // ReverseWinding fills gl, which must be as long as the source, and the loop below reads
        // it in threes.
        RaylibConvert.ReverseWinding(cube.Indices, gl);
        int facing = 0;
        for (int t = 0; t < gl.Length; t += 3)
        {
            var (a, b, c) = (cube.Vertices[gl[t]], cube.Vertices[gl[t + 1]], cube.Vertices[gl[t + 2]]);
            var normal = cube.Normals[gl[t]];
            bool towardsCamera = Vector3.Dot(normal, camera.Transform.Position - a) > 0;
            float area = ScreenArea(camera, a, b, c);
            // A triangle seen edge-on has almost no area, so rounding would decide its sign.
            if (MathF.Abs(area) < 1e-6f) continue;
            Assert.Equal(towardsCamera, area > 0);
            if (towardsCamera) facing++;
        }
        // Without this count the test would pass even if no triangle faced the camera.
        Assert.True(facing >= 2, "the camera saw no face of the cube");
    }

    /// <summary>
    /// The corner moves from bottom left to top left, so y becomes screenHeight − y − h: 100 − 20 −
    /// 40 = 40.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 40f, 100, 10f, 40f)]
    [InlineData(0f, 0f, 50f, 100f, 100, 0f, 0f)]
    public void AnEngineBoxWithYUpBecomesARaylibRectangleWithYDown(float x, float y, float w, float h, int screenHeight, float rx, float ry)
    {
        var r = RaylibConvert.ToRaylibRect(new UiBox(x, y, w, h), screenHeight);
        Assert.Equal((rx, ry, w, h), (r.X, r.Y, r.Width, r.Height));
    }

    /// <summary>
    /// A point has no height to subtract: 960 − 600 = 360, and row 0 maps to 960, not 959.
    /// </summary>
    [Theory]
    [InlineData(270f, 600f, 960, 270f, 360f)]
    [InlineData(0f, 0f, 960, 0f, 960f)]
    public void ARaylibPixelBecomesAnEngineScreenPointWithYUp(float x, float y, int screenHeight, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), RaylibConvert.ToEngineScreen(new Vector2(x, y), screenHeight));
    }

    [Fact]
    public void MatrixColumnsMultipliedTheWayGlslDoesMatchTheEnginesRowVectors()
    {
        // Scale, turn and shift all differ by axis, so a transposed layout cannot pass; the shift
        // 5, −6, 7 belongs in columns[12] to columns[14].
        var m = Matrix4x4.CreateScale(2, 3, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 1.1f, -0.4f) * Matrix4x4.CreateTranslation(5, -6, 7);
        var columns = new float[16];
        RaylibConvert.WriteColumns(m, columns);
        var v = new Vector4(1.5f, -2f, 4f, 1f);
        // GLSL: (m * v) = column0 * v.x + column1 * v.y + column2 * v.z + column3 * v.w.
        var glsl = Vector4.Zero;
        for (int c = 0; c < 4; c++) glsl += new Vector4(columns[c * 4], columns[c * 4 + 1], columns[c * 4 + 2], columns[c * 4 + 3]) * v[c];
        Assert.True(Vector4.Distance(Vector4.Transform(v, m), glsl) < 1e-4f);
    }

    /// <summary>
    /// Each axis scales by render size over screen size, with no flip of y: 100 × 1080 / 540 = 200.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 540, 960, 540, 960, 100f, 50f)]
    [InlineData(100f, 50f, 540, 960, 1080, 1920, 200f, 100f)]
    public void TheMouseInLogicalPixelsLandsOnTheFramebuffersPixel(float x, float y, int sw, int sh, int rw, int rh, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), RaylibConvert.ToRenderPixels(new Vector2(x, y), sw, sh, rw, rh));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0.2f, 0.5f)]
    [InlineData(2f, -1f, 0.502f, 1f)]
    public void ColourChannelsBecomeClampedRoundedBytes(float r, float g, float b, float a)
    {
        var c = RaylibConvert.ToRaylib(new Color(r, g, b, a));
        // Clamping comes before scaling, so 2 gives 255 and −1 gives 0; 0.5 × 255 = 127.5 rounds
        // to the even 128.
        byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        Assert.Equal((B(r), B(g), B(b), B(a)), (c.R, c.G, c.B, c.A));
    }
}

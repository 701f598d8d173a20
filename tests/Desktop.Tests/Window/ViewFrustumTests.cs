/*
 * Holds the window's culling code to the engine's own answers. Boxes around a camera must be
 * judged alike by Camera.Sees and by a ViewFrustum built from that camera's view-projection
 * matrix, and WorldBox must give the same bounds as Bounds.Transformed.
 */
using System.Numerics;
using Slingfall.Desktop.Window;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Desktop.Tests.Window;

public sealed class ViewFrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind
    [InlineData(40f, 0f, 10f, 1f, false)]    // far right
    [InlineData(-40f, 0f, 10f, 1f, false)]   // far left
    [InlineData(0f, 30f, 10f, 1f, false)]    // above
    [InlineData(0f, 0f, 2000f, 1f, false)]   // past the far plane
    [InlineData(0f, 0f, 0f, 1f, true)]       // around the camera, through the near plane
    [InlineData(3.5f, 0f, 10f, 1f, true)]    // straddling the right edge (3.25 at this depth)
    public void BoxesAreInsideExactlyWhenTheCameraSeesThem(float x, float y, float z, float half, bool inside)
    {
        // The screen size sets the aspect, 540 / 960 = 0.5625, and with it the side planes; the
        // 3.25 in the last row depends on it.
        var engine = new Engine(new EngineOptions { ContentRoot = WindowFixture.ContentRoot, ScreenWidth = 540, ScreenHeight = 960 });
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        var box = new Bounds(new Vector3(x, y, z), new Vector3(half));
        Assert.Equal(inside, camera.Sees(box));
        Assert.Equal(inside, new ViewFrustum(camera.ViewProjection).Intersects(box));
    }

    /// <summary>
    /// Uneven scale and a turn about three axes make the local axes mix in the world extents, so an
    /// error in one term shows. The comparison allows 1e-4 because the two routes may round
    /// differently.
    /// </summary>
    [Fact]
    public void AWorldBoxFromTheMatrixHoldsTheSameCornersAsTransformingThemAll()
    {
        var local = new Bounds(new Vector3(0.5f, -1f, 2f), new Vector3(1f, 0.25f, 3f));
        var m = Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) * Matrix4x4.CreateTranslation(3, -2, 9);
        var fast = ViewFrustum.WorldBox(local, m);
        var slow = local.Transformed(m);
        Assert.True(Vector3.Distance(fast.Center, slow.Center) < 1e-4f && Vector3.Distance(fast.Extents, slow.Extents) < 1e-4f, $"{fast} against {slow}");
    }
}

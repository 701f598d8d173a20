using System.Numerics;
using Raylib_cs;
using Slingfall.Platform;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The screen's cue that time runs slow: the rim of the picture darkens towards night blue as the time scale
/// falls from normal speed to the slowest aim, and clears as it recovers. Drawn over the scene, under the
/// interface; the quality preset says whether it is drawn at all.
/// </summary>
internal sealed class SlowMotionVignette : IDisposable
{
    /// <summary>The slowest the game runs while aiming; the vignette is at its darkest there.</summary>
    const float SlowestTimeScale = 0.05f;
    const float MaxOpacity = 0.7f;

    readonly Texture2D texture;

    public SlowMotionVignette()
    {
        // Clear over the middle half, then towards the night colour at the rim; stretched to the window, an ellipse.
        var image = Raylib.GenImageGradientRadial(256, 256, 0.45f, new Raylib_cs.Color(8, 5, 28, 0), new Raylib_cs.Color(8, 5, 28, 255));
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    /// <summary>How dark the rim is at a time scale: 0 at normal speed, 1 at the slowest.</summary>
    public static float Strength(float timeScale) => Math.Clamp((1f - timeScale) / (1f - SlowestTimeScale), 0f, 1f);

    public void Draw(Engine engine, int width, int height)
    {
        float strength = Strength(engine.Clock.TimeScale);
        if (strength <= 0f) return;
        InterfaceRenderer.UseScreenPixels(width, height);
        var tint = new Raylib_cs.Color(255, 255, 255, (int)RaylibConvert.ToByte(strength * MaxOpacity));
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, tint);
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}

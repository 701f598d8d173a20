using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Slingfall.Platform;
using Slingfall.Platform.Ui;
using Color = Slingfall.Platform.Color;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Draws the canvases over the scene, in the interface's drawing order: images (a tinted picture, or a plain
/// box without one) and texts in the interface font, wrapped and aligned in their boxes, with an optional dark
/// outline. Boxes come laid out in screen pixels from the engine; this only turns y down for raylib. Each label
/// keeps its layout (see <see cref="TextLayout"/>) and its glyphs go straight into rlgl's batch as quads.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    const float LineHeight = 1.1f;

    readonly TextureCache textures;
    readonly FontAtlas font;
    // A label's layout lives as long as the label.
    readonly ConditionalWeakTable<UiText, TextLayout> layouts = new();

    /// <param name="fontAhead">The font's first picture, when it was started before the window (see <see cref="FontAtlas.RasteriseAhead"/>).</param>
    public InterfaceRenderer(TextureCache textures, string contentRoot, Task<FontPicture>? fontAhead = null)
    {
        this.textures = textures;
        font = new FontAtlas(contentRoot, fontAhead);
    }

    /// <summary>Draws into the bound target, <paramref name="width"/> × <paramref name="height"/> pixels, through rlgl's batch.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        UseScreenPixels(width, height);

        var elements = engine.Ui.Layout();
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            var o = element.Object;
            var rect = RaylibConvert.ToRaylibRect(element.ScreenBox, height);
            float scale = element.Canvas.Scale * ScaleBelow(o, element.Canvas.GameObject);
            if (o.GetComponent<UiImage>() is { IsActiveAndEnabled: true } image) DrawImage(image, rect, scale);
            if (o.GetComponent<UiText>() is { IsActiveAndEnabled: true } text && text.Characters.Length > 0)
                DrawText(text, rect, text.FontSize * scale);
        }
    }

    /// <summary>
    /// Makes rlgl's batch draw in framebuffer pixels, y down, whatever raylib set up for the window (with HiDPI
    /// its own 2D setup is in logical pixels). Flushes what was batched under the previous matrices first.
    /// </summary>
    public static void UseScreenPixels(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    void DrawImage(UiImage image, Rectangle rect, float scale)
    {
        var tint = RaylibConvert.ToRaylib(image.Color);
        if (tint.A == 0) return;
        if (image.Sprite is null)
        {
            Raylib.DrawRectangleRec(rect, tint);
            return;
        }
        var texture = textures.Get(image.Sprite, TextureWrap.Clamp);
        if (image.PreserveAspect) rect = Fit(rect, texture.Width, texture.Height);
        if (image.Sprite.SliceBorder > 0) DrawSliced(texture, image.Sprite.SliceBorder, rect, scale, tint);
        else Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Nine pieces: the frame keeps its size (a picture pixel is a reference unit, times the canvas scale),
    /// the middle stretches. A box smaller than two frames shrinks the frame to fit. A middle span drawn
    /// shorter than the picture's is cut from the picture's middle at the frame's own pixel ratio instead of
    /// squeezed: a squeezed span samples a blurrier mipmap than its corners and shows as a darker bar.
    /// </summary>
    static void DrawSliced(Texture2D texture, float border, Rectangle rect, float scale, Raylib_cs.Color tint)
    {
        float b = MathF.Min(border, MathF.Min(texture.Width, texture.Height) * 0.5f);
        float d = MathF.Min(b * scale, MathF.Min(rect.Width, rect.Height) * 0.5f);
        float ratio = d / b;
        Span<float> sx = stackalloc float[6];
        Span<float> sy = stackalloc float[6];
        Spans(sx, texture.Width, b, (rect.Width - 2 * d) / ratio);
        Spans(sy, texture.Height, b, (rect.Height - 2 * d) / ratio);
        Span<float> dx = stackalloc float[] { rect.X, rect.X + d, rect.X + rect.Width - d, rect.X + rect.Width };
        Span<float> dy = stackalloc float[] { rect.Y, rect.Y + d, rect.Y + rect.Height - d, rect.Y + rect.Height };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var source = new Rectangle(sx[2 * i], sy[2 * j], sx[2 * i + 1] - sx[2 * i], sy[2 * j + 1] - sy[2 * j]);
                var target = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (target.Width > 0 && target.Height > 0) Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
            }
    }

    /// <summary>
    /// Start and end in the picture of the three spans along one axis: the frame, the middle no longer than
    /// <paramref name="shownMiddle"/> picture pixels (cut from its centre), the frame.
    /// </summary>
    static void Spans(Span<float> spans, int size, float frame, float shownMiddle)
    {
        float cut = MathF.Max(0f, size - 2 * frame - MathF.Max(shownMiddle, 0f)) * 0.5f;
        spans[0] = 0;
        spans[1] = frame;
        spans[2] = frame + cut;
        spans[3] = size - frame - cut;
        spans[4] = size - frame;
        spans[5] = size;
    }

    static Rectangle Fit(Rectangle box, int pictureWidth, int pictureHeight)
    {
        float s = MathF.Min(box.Width / pictureWidth, box.Height / pictureHeight);
        float w = pictureWidth * s, h = pictureHeight * s;
        return new Rectangle(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
    }

    void DrawText(UiText text, Rectangle rect, float size)
    {
        if (size < 1f || text.Color.A <= 0f) return;
        font.Fit(size);
        var layout = layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(text.Characters, rect.Width / size, font);
        var lines = layout.Lines;
        var glyphs = layout.Glyphs;
        float lineHeight = size * LineHeight;
        // The block of lines sits in the middle of the box.
        float y = rect.Y + (rect.Height - (lines.Length - 1) * lineHeight - size) * 0.5f;
        var color = RaylibConvert.ToRaylib(text.Color);
        var outline = RaylibConvert.ToRaylib(Color.Black.WithAlpha(text.Color.A));
        Rlgl.SetTexture(font.Texture.Id);
        foreach (var line in lines)
        {
            var placed = glyphs.Slice(line.First, line.Count);
            float x = TextLayout.LineX(rect.X, rect.Width, line.Width * size, text.Align);
            // A line's outline goes under its whole fill, as one dark shape.
            Rlgl.CheckRenderBatchLimit(placed.Length * (text.Outline ? 8 : 4));
            Rlgl.Begin(DrawMode.Quads);
            if (text.Outline)
            {
                Rlgl.Color4ub(outline.R, outline.G, outline.B, outline.A);
                foreach (var g in placed) Quad(font[g.Glyph].Outline, x + g.X * size, y, size);
            }
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            foreach (var g in placed) Quad(font[g.Glyph].Fill, x + g.X * size, y, size);
            Rlgl.End();
            y += lineHeight;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>One glyph picture at the pen, corners in the order raylib's own textured quads take.</summary>
    static void Quad(in FontAtlas.Quad q, float penX, float penY, float size)
    {
        float x0 = penX + q.X * size, y0 = penY + q.Y * size;
        float x1 = x0 + q.Width * size, y1 = y0 + q.Height * size;
        Rlgl.TexCoord2f(q.U0, q.V0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(q.U0, q.V1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(q.U1, q.V1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(q.U1, q.V0);
        Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>The element's own scale times its ancestors' below the canvas (a panel popping in scales its texts).</summary>
    static float ScaleBelow(GameObject element, GameObject canvas)
    {
        float s = 1f;
        for (var o = element; o is not null && o != canvas; o = o.Parent)
        {
            var l = o.Transform.LocalScale;
            s *= MathF.Min(MathF.Abs(l.X), MathF.Abs(l.Y));
        }
        return s;
    }

    public void Dispose() => font.Dispose();
}

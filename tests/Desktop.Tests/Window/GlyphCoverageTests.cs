/*
 * Tests how a glyph's coverage is taken from font texels and how its outline is built. Glyph makes
 * a coverage from raw bytes, and Read copies one out into a plain [row, column] array that the
 * tests compare with values worked out by hand.
 */
using Raylib_cs;
using Slingfall.Desktop.Window;

namespace Slingfall.Desktop.Tests.Window;

public sealed class GlyphCoverageTests
{
    static GlyphCoverage Glyph(byte[] texels, int width, int height, PixelFormat format) => GlyphCoverage.Of(texels, format, width, width, height);

    static byte[,] Read(GlyphCoverage c)
    {
        // CopyTo writes two bytes per texel, and the second one is the coverage, hence the + 1
        // when reading back.
        var texels = new byte[c.Width * c.Height * 2];
        c.CopyTo(texels, c.Width, 0, 0);
        var a = new byte[c.Height, c.Width];
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) a[y, x] = texels[(y * c.Width + x) * 2 + 1];
        return a;
    }

    [Fact]
    public void The_outline_is_the_glyph_laid_at_the_eight_offsets_around_it_and_overlaps_add_up_as_layers_of_ink()
    {
        // One texel in the middle of a 3 × 3 picture, half covered.
        var outline = Read(Glyph(new byte[] { 0, 0, 0, 0, 128, 0, 0, 0, 0 }, 3, 3, PixelFormat.UncompressedGrayscale).Outlined(2));
        // A reach of 2 adds two texels on every side: 3 + 2 · 2 = 7.
        Assert.Equal(7, outline.GetLength(0));
        Assert.Equal(7, outline.GetLength(1));
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 7; x++)
            {
                // The source texel lands on (3, 3), so its copies lie at 3 − 2, 3 and 3 + 2 on
                // both axes. The centre stays empty because the glyph itself is not part of its
                // outline.
                bool atAnOffset = (x == 1 || x == 3 || x == 5) && (y == 1 || y == 3 || y == 5) && !(x == 3 && y == 3);
                Assert.Equal(atAnOffset ? 128 : 0, outline[y, x]);
            }

        // Two neighbouring half-covered texels, reach 1: above them, where two copies overlap, both layers of ink show (1 − ½·½).
        var pair = Read(Glyph(new byte[] { 128, 128 }, 2, 1, PixelFormat.UncompressedGrayscale).Outlined(1));
        // In the top row the left texel covers columns 0 to 2 and the right one 1 to 3. Where both
        // lie, 1 − (127/255)² of 255 rounds to 192.
        Assert.Equal(new byte[] { 128, 192, 192, 128 }, Enumerable.Range(0, 4).Select(x => pair[0, x]).ToArray());
    }

    [Fact]
    public void Coverage_comes_from_the_grey_of_a_grey_picture_and_the_alpha_of_a_grey_and_alpha_one()
    {
        Assert.Equal(200, Read(Glyph(new byte[] { 200 }, 1, 1, PixelFormat.UncompressedGrayscale))[0, 0]);
        Assert.Equal(77, Read(Glyph(new byte[] { 255, 77 }, 1, 1, PixelFormat.UncompressedGrayAlpha))[0, 0]);
        Assert.Throws<InvalidDataException>(() => Glyph(new byte[4], 1, 1, PixelFormat.UncompressedR8G8B8A8));
    }
}

using System.Buffers.Binary;
using System.IO.Compression;

namespace Slingfall.Platform.Content;

/// <summary>
/// Checks that a PNG file decodes, as the window's loader will need it to, so that a damaged picture fails the load
/// in headless runs too: the signature, every chunk's length and checksum, a valid header, the palette an indexed
/// picture needs, and image data that inflates to exactly the rows the header promises, each with a known filter.
/// </summary>
internal static class PngFile
{
    /// <summary>Pictures larger than this on either side are refused: no texture unit takes them.</summary>
    public const int MaxSide = 16384;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture's size in pixels; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static (int Width, int Height) Check(byte[] file)
    {
        var span = file.AsSpan();
        if (span.Length < Signature.Length || !span[..Signature.Length].SequenceEqual(Signature)) throw Bad("not a PNG picture (no PNG signature)");
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        bool sawHeader = false, sawPalette = false, sawEnd = false;
        using var data = new MemoryStream();
        int pos = Signature.Length;
        while (!sawEnd)
        {
            if (pos + 12 > span.Length) throw Bad("the file ends before its IEND chunk");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(span[pos..]);
            if (length > span.Length - pos - 12) throw Bad($"a chunk at byte {pos} claims {length} bytes, past the end of the file");
            var type = span.Slice(pos + 4, 4);
            var body = span.Slice(pos + 8, (int)length);
            uint crc = Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Start, type), body));
            if (crc != BinaryPrimitives.ReadUInt32BigEndian(span[(pos + 8 + (int)length)..])) throw Bad($"the checksum of the chunk at byte {pos} does not match: the file is damaged");
            var name = System.Text.Encoding.ASCII.GetString(type);
            if (!sawHeader && name != "IHDR") throw Bad("the first chunk is not the header (IHDR)");
            switch (name)
            {
                case "IHDR":
                    if (sawHeader || length != 13) throw Bad("a damaged header (IHDR)");
                    sawHeader = true;
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8]; colorType = body[9]; interlace = body[12];
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw Bad($"a picture of {width} x {height} pixels (1 to {MaxSide} a side)");
                    if (!IsValidDepth(colorType, bitDepth)) throw Bad($"colour type {colorType} with {bitDepth} bits is not a PNG format");
                    if (body[10] != 0 || body[11] != 0 || interlace > 1) throw Bad("unknown compression, filter or interlace method");
                    break;
                case "PLTE": sawPalette = length > 0 && length % 3 == 0 && length <= 768 ? true : throw Bad("a damaged palette (PLTE)"); break;
                case "IDAT": data.Write(body); break;
                case "IEND": sawEnd = true; break;
                default:
                    // Unknown chunks may be skipped only when the format marks them so (lower-case first letter).
                    if ((type[0] & 0x20) == 0) throw Bad($"an unknown critical chunk '{name}'");
                    break;
            }
            pos += 12 + (int)length;
        }
        if (colorType == 3 && !sawPalette) throw Bad("an indexed picture without its palette (PLTE)");
        if (data.Length == 0) throw Bad("no image data (IDAT)");
        CheckImageData(data.ToArray(), width, height, Channels(colorType) * bitDepth, interlace == 1);
        return (width, height);
    }

    static void CheckImageData(byte[] compressed, int width, int height, int bitsPerPixel, bool interlaced)
    {
        // Rows of each pass (one pass, or Adam7's seven), each led by its filter type.
        var rows = new List<(int Count, long Bytes)>();
        if (!interlaced) rows.Add((height, RowBytes(width, bitsPerPixel)));
        else
        {
            ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
            for (int p = 0; p < 7; p++)
            {
                int w = (width - x0[p] + dx[p] - 1) / dx[p], h = (height - y0[p] + dy[p] - 1) / dy[p];
                if (w > 0 && h > 0) rows.Add((h, RowBytes(w, bitsPerPixel)));
            }
        }
        using var inflate = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        var row = new byte[rows.Max(r => r.Bytes) + 1];
        foreach (var (count, bytes) in rows)
            for (int y = 0; y < count; y++)
            {
                int got;
                try { got = inflate.ReadAtLeast(row.AsSpan(0, (int)bytes + 1), (int)bytes + 1, throwOnEndOfStream: false); }
                catch (InvalidDataException e) { throw Bad($"the image data cannot be inflated ({e.Message})"); }
                if (got < bytes + 1) throw Bad("the image data ends before the last row");
                if (row[0] > 4) throw Bad($"a row with the unknown filter {row[0]}");
            }
    }

    static long RowBytes(int width, int bitsPerPixel) => ((long)width * bitsPerPixel + 7) / 8;

    static int Channels(int colorType) => colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };

    static bool IsValidDepth(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    static InvalidDataException Bad(string problem) => new(problem);
}

/*
 * Turns a raw RGBA buffer into a complete PNG held in memory. Encode checks the buffer's length,
 * then writes the signature and the IHDR, IDAT and IEND chunks in the order the format demands.
 * Pixel data goes through FilterRows, which makes rows easier to pack, then Compress, and
 * WriteChunk frames the result with length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Slingfall.Platform.Content;

namespace Slingfall.ContentGen;

/// <summary>Writes 8-bit RGBA PNG files (colour type 6, no interlace).</summary>
static class Png
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} RGBA bytes for {width}x{height}, got {rgba.Length}", nameof(rgba));

        using var file = new MemoryStream();
        file.Write(Signature);

        // Bytes 10 to 12 stay zero, which selects deflate, the standard filter set and no
        // interlace.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Compress(FilterRows(width, height, rgba)));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    static byte[] Compress(byte[] raw)
    {
        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this must happen before
        // ToArray; leaveOpen keeps that from closing packed as well.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(raw);
        return packed.ToArray();
    }

    // Each row gets the filter whose output has the smallest sum of magnitudes:
    // the usual cheap guess at what deflate packs best.
    static byte[] FilterRows(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        // Each row grows by one byte for its filter type: 2 pixels across give a stride of 8 and 9
        // output bytes.
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        var zeroRow = new byte[stride];

        for (int y = 0; y < height; y++)
        {
            var row = rgba.AsSpan(y * stride, stride);
            var above = y == 0 ? zeroRow : rgba.AsSpan((y - 1) * stride, stride);
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Predictions use unfiltered bytes of the same channel, one pixel (4 bytes)
                    // back; neighbours outside the image count as zero, as decoders assume.
                    int left = i >= 4 ? row[i - 4] : 0;
                    int up = above[i];
                    int upLeft = i >= 4 ? above[i - 4] : 0;
                    int predicted = type switch
                    {
                        0 => 0,
                        1 => left,
                        2 => up,
                        3 => (left + up) / 2,
                        _ => Paeth(left, up, upLeft),
                    };
                    // Differences wrap modulo 256: 3 - 5 is stored as 254, and scored as 2 below.
                    byte value = (byte)(row[i] - predicted);
                    candidate[i] = value;
                    score += value < 128 ? value : 256 - value;
                }
                // The strict comparison lets the lowest filter type win a tie.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }
            int start = y * (stride + 1);
            output[start] = bestType;
            best.CopyTo(output, start + 1);
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For 10, 20, 10 the estimate is 20, so b wins. Ties
    /// must go to a, then b, or decoders would rebuild different pixels.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);

        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);

        // The checksum covers type and data but not the length field.
        uint crc = Crc32.Update(Crc32.Start, typeBytes);
        crc = Crc32.Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(crc));
        file.Write(word);
    }
}

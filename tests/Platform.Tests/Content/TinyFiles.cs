/*
 * Builds PNG and WAV bytes in memory, so that a caller can leave out, swap or damage one part and
 * keep the rest well formed. Header and Rows make bodies that Chunk wraps for Png; WavFormat makes
 * one that WavChunk wraps for Wav. The joining methods check nothing, so order, missing chunks and
 * bad values go through as given. PNG numbers are written big-endian and WAV numbers
 * little-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Tests.Content;

/// <summary>Small PNG and WAV files built chunk by chunk, whole or with one part damaged.</summary>
public static class TinyFiles
{
    static readonly byte[] pngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A grey 2 x 2 picture, 8-bit RGBA.</summary>
    public static byte[] Png() => Png(Chunk("IHDR", Header(2, 2)), Chunk("IDAT", Rows(2, 2 * 4)), Chunk("IEND", []));

    public static byte[] Png(params byte[][] chunks) => [.. pngSignature, .. chunks.SelectMany(c => c)];

    public static byte[] Header(int width, int height, byte depth = 8, byte colorType = 6)
    {
        var h = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(h, width);
        BinaryPrimitives.WriteInt32BigEndian(h.AsSpan(4), height);
        h[8] = depth; h[9] = colorType;
        return h;
    }

    /// <summary>Deflated rows of <paramref name="rowBytes"/> grey bytes, each led by <paramref name="filter"/>.</summary>
    public static byte[] Rows(int count, int rowBytes, byte filter = 0)
    {
        var raw = new byte[count * (rowBytes + 1)];
        Array.Fill(raw, (byte)128);
        // Each row takes rowBytes + 1 bytes: 2 rows of 8 make 18, and the filter goes over
        // positions 0 and 9.
        for (int y = 0; y < count; y++) raw[y * (rowBytes + 1)] = filter;
        using var packed = new MemoryStream();
        // Disposing the stream writes the end of the compressed data, so it must close before the
        // bytes are read.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return packed.ToArray();
    }

    public static byte[] Chunk(string type, byte[] body, bool rightChecksum = true)
    {
        var t = Encoding.ASCII.GetBytes(type);
        // Length, type and checksum take 4 bytes each. The type must be four ASCII characters,
        // because the body starts at byte 8.
        var c = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(c, body.Length);
        t.CopyTo(c, 4);
        body.CopyTo(c, 8);
        // The checksum covers type and body but not the length.
        uint crc = Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Start, t), body));
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8 + body.Length), rightChecksum ? crc : ~crc);
        return c;
    }

    /// <summary>A tenth of a second of 16-bit mono silence at 22,050 Hz.</summary>
    public static byte[] Wav() => Wav(WavChunk("fmt ", WavFormat()), WavChunk("data", new byte[4410]));

    public static byte[] Wav(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 4 + body.Length);
        "WAVE"u8.CopyTo(file.AsSpan(8));
        body.CopyTo(file, 12);
        return file;
    }

    public static byte[] WavFormat(short channels = 1, int rate = 22050, short bits = 16)
    {
        var f = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(f, 1);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(14), bits);
        return f;
    }

    /// <summary>A RIFF chunk; <paramref name="size"/> overrides the size it claims.</summary>
    public static byte[] WavChunk(string id, byte[] body, int? size = null)
    {
        // An odd body gets a zero pad byte that the size field leaves out: 3 bytes make a 12-byte
        // chunk that claims 3.
        var c = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(c, 0);
        BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(4), size ?? body.Length);
        body.CopyTo(c, 8);
        return c;
    }
}

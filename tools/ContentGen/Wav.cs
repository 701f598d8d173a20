/*
 * Turns float samples into a complete WAV file in memory: Encode allocates one buffer for header
 * and data, fills the header at fixed offsets through WriteTag and BinaryPrimitives, then stores
 * each sample as a little-endian 16-bit integer.
 */
using System.Buffers.Binary;

namespace Slingfall.ContentGen;

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
static class Wav
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        const int headerSize = 44;
        const short channels = 1;
        const short bitsPerSample = 16;
        int dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();

        WriteTag(span, 0, "RIFF");
        // RIFF counts only the bytes after its own tag and size field, so 8 of the 44 header bytes
        // are left out: one sample gives 36 + 2 = 38.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], headerSize - 8 + dataSize);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * bitsPerSample / 8));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bitsPerSample);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // Math.Clamp lets NaN through, so it has to be caught before the conversion to an
            // integer.
            if (float.IsNaN(s))
                throw new ArgumentException($"sample {i} is NaN", nameof(samples));
            // Values beyond full scale are cut off instead of wrapping; -1 becomes -32767, which
            // keeps the range symmetric.
            int value = (int)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + i * 2)..], (short)value);
        }
        return bytes;
    }

    static void WriteTag(Span<byte> span, int at, string tag)
    {
        for (int i = 0; i < 4; i++)
            span[at + i] = (byte)tag[i];
    }
}

using System.Buffers.Binary;

namespace Slingfall.Platform.Audio;

/// <summary>A sound from content/audio (WAV), found by resource path: "Audio/mCoin" is content/audio/mCoin.wav.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string filePath, float length)
    {
        Name = name; FilePath = filePath; Length = length;
    }

    public string Name { get; }
    public string FilePath { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>
    /// Reads the length of a PCM WAV file and checks the file the way the sound device will need it: RIFF chunks that
    /// stay inside the file, a format the player takes, and a data chunk. Throws <see cref="InvalidDataException"/>
    /// saying what is wrong (the caller names the file).
    /// </summary>
    public static AudioClip FromWav(string name, string filePath) => new(name, filePath, WavLength(File.ReadAllBytes(filePath)));

    static float WavLength(ReadOnlySpan<byte> span)
    {
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");
        uint byteRate = 0;
        for (int pos = 12; pos + 8 <= span.Length;)
        {
            var id = span.Slice(pos, 4);
            // Sizes are unsigned: read as signed, a damaged one would step backwards and loop for ever.
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            long remaining = span.Length - pos - 8;
            if (size > remaining) throw new InvalidDataException($"the chunk '{ChunkName(id)}' at byte {pos} claims {size} bytes but only {remaining} follow");
            var body = span.Slice(pos + 8, (int)size);
            if (id.SequenceEqual("fmt "u8)) byteRate = FormatByteRate(body);
            if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0) throw new InvalidDataException("the data chunk comes before the format chunk ('fmt ')");
                return (float)size / byteRate;
            }
            pos += 8 + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException(byteRate == 0 ? "no format chunk ('fmt ')" : "no data chunk");
    }

    static uint FormatByteRate(ReadOnlySpan<byte> fmt)
    {
        if (fmt.Length < 16) throw new InvalidDataException($"a format chunk of {fmt.Length} bytes (at least 16)");
        int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        uint byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // PCM, IEEE float or the extensible wrapper around them.
        if (format is not (1 or 3 or 0xFFFE)) throw new InvalidDataException($"the sample format {format} is not PCM");
        if (channels is < 1 or > 8) throw new InvalidDataException($"{channels} channels (1 to 8)");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"a sample rate of {rate} Hz");
        if (bits is not (8 or 16 or 24 or 32)) throw new InvalidDataException($"{bits} bits per sample (8, 16, 24 or 32)");
        if (blockAlign != channels * bits / 8 || byteRate != rate * (uint)blockAlign)
            throw new InvalidDataException($"the format's block size {blockAlign} and byte rate {byteRate} do not match {channels} channels of {bits} bits at {rate} Hz");
        return byteRate;
    }

    static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> name = stackalloc char[4];
        for (int i = 0; i < 4; i++) name[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(name);
    }

    public override string ToString() => $"AudioClip '{Name}'";
}

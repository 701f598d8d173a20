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

    /// <summary>Reads the length of a PCM WAV file from its header; throws with the file named when it is not one.</summary>
    public static AudioClip FromWav(string name, string filePath)
    {
        var bytes = File.ReadAllBytes(filePath);
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{filePath}: not a WAV file.");
        int byteRate = 0, dataSize = -1;
        for (int pos = 12; pos + 8 <= span.Length;)
        {
            var id = span.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            if (id.SequenceEqual("fmt "u8) && size >= 16) byteRate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 16, 4));
            if (id.SequenceEqual("data"u8)) { dataSize = Math.Min(size, span.Length - pos - 8); break; }
            pos += 8 + size + (size & 1);
        }
        if (byteRate <= 0 || dataSize < 0) throw new InvalidDataException($"{filePath}: WAV without a format or data chunk.");
        return new AudioClip(name, filePath, (float)dataSize / byteRate);
    }

    public override string ToString() => $"AudioClip '{Name}'";
}

using System.Buffers.Binary;

namespace Slingfall.Publish;

/// <summary>Reads the oldest macOS a Mach-O binary (thin 64-bit, or each part of a universal one) says it runs on.</summary>
public static class MachO
{
    const uint Magic64 = 0xfeedfacf, FatMagic = 0xcafebabe;
    const uint BuildVersion = 0x32, VersionMinMacOs = 0x24;

    /// <summary>The highest minimum macOS version among the binary's parts, or null for a file that is no Mach-O binary.</summary>
    public static Version? MinimumMacOs(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8) return null;
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic)
        {
            Version? highest = null;
            int parts = (int)BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
            for (int i = 0; i < parts && 8 + 20 * (i + 1) <= file.Length; i++)
            {
                var entry = file[(8 + 20 * i)..];
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), size = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
                if (offset < 0 || size < 0 || offset + size > file.Length) return null;
                var part = Thin(file.Slice(offset, size));
                if (part is not null && (highest is null || part > highest)) highest = part;
            }
            return highest;
        }
        return Thin(file);
    }

    static Version? Thin(ReadOnlySpan<byte> file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64) return null;
        int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        int at = 32;
        for (int i = 0; i < commands && at + 16 <= file.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            // Both commands hold the version as xxxx.yy.zz in one word: at 12 in the newer, at 8 in the older.
            if (command == BuildVersion) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
            if (command == VersionMinMacOs) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]));
            if (size <= 0) return null;
            at += size;
        }
        return null;
    }

    static Version Decode(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xff));
}

using System.Buffers.Binary;

namespace Slingfall.ContentGen;

/// <summary>The icon containers of Windows (.ico) and macOS (.icns), both holding PNG pictures as they are.</summary>
static class IconFiles
{
    /// <summary>An .ico with one PNG entry per picture (Windows Vista and later read PNG entries).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        using var file = new MemoryStream();
        var header = new byte[6 + 16 * pictures.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)pictures.Count);
        int offset = header.Length;
        for (int i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            var entry = header.AsSpan(6 + 16 * i);
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += png.Length;
        }
        file.Write(header);
        foreach (var (_, png) in pictures) file.Write(png);
        return file.ToArray();
    }

    /// <summary>An .icns with one PNG element per picture, typed by its pixel size.</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        using var file = new MemoryStream();
        file.Write("icns"u8);
        file.Write(new byte[4]); // total length, filled in below
        foreach (var (size, png) in pictures)
        {
            file.Write(IcnsType(size));
            var length = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(length, 8 + png.Length);
            file.Write(length);
            file.Write(png);
        }
        var bytes = file.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }

    static byte[] IcnsType(int size) => size switch
    {
        16 => "icp4"u8.ToArray(),
        32 => "icp5"u8.ToArray(),
        64 => "icp6"u8.ToArray(),
        128 => "ic07"u8.ToArray(),
        256 => "ic08"u8.ToArray(),
        512 => "ic09"u8.ToArray(),
        1024 => "ic10"u8.ToArray(),
        _ => throw new ArgumentException($"no .icns picture type for {size} px", nameof(size)),
    };
}

/*
 * Computes a checksum piecewise: seed with Start, feed each Update's result into the next, then
 * apply Finish once.
 */
namespace Slingfall.Platform.Content;

/// <summary>The CRC-32 that PNG chunks carry (reflected polynomial 0xEDB88320).</summary>
public static class Crc32
{
    public const uint Start = 0xFFFFFFFFu;

    static readonly uint[] table = BuildTable();

    public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        // The low byte of crc, mixed with b, picks the entry; the shift drops that byte.
        foreach (byte b in bytes)
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit of n, so Update can take whole bytes.
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

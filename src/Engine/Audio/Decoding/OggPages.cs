using System.Buffers.Binary;

namespace Engine.Audio.Decoding;

/// <summary>
/// Checks the page structure of an Ogg stream before it is decoded: the decoder skips damaged pages and stops quietly
/// at a cut, so a broken file would otherwise play with holes or end early.
/// </summary>
internal static class OggPages
{
    private const int HeaderSize = 27;
    private const int EndOfStreamFlag = 0x04;
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static bool Matches(ReadOnlySpan<byte> bytes) => bytes.StartsWith("OggS"u8);

    /// <exception cref="InvalidDataException">A page is damaged, or the stream is cut short.</exception>
    public static void Check(ReadOnlySpan<byte> bytes)
    {
        var offset = 0;
        var lastFlags = 0;
        while (offset < bytes.Length)
        {
            var rest = bytes[offset..];
            if (rest.Length < HeaderSize)
            {
                throw new InvalidDataException($"cut short inside the page header at byte {offset}");
            }

            if (!Matches(rest) || rest[4] != 0)
            {
                throw new InvalidDataException($"damaged at byte {offset} (no page starts there)");
            }

            int segments = rest[26];
            if (rest.Length < HeaderSize + segments)
            {
                throw new InvalidDataException($"cut short inside the page header at byte {offset}");
            }

            var size = HeaderSize + segments;
            foreach (var lacing in rest.Slice(HeaderSize, segments))
            {
                size += lacing;
            }

            if (rest.Length < size)
            {
                throw new InvalidDataException($"cut short inside the page at byte {offset}");
            }

            if (Crc(rest[..size]) != BinaryPrimitives.ReadUInt32LittleEndian(rest[22..]))
            {
                throw new InvalidDataException($"damaged page at byte {offset} (checksum mismatch)");
            }

            lastFlags = rest[5];
            offset += size;
        }

        if ((lastFlags & EndOfStreamFlag) == 0)
        {
            throw new InvalidDataException("cut short: the last page does not end the stream");
        }
    }

    // The page checksum: CRC-32 with polynomial 0x04C11DB7, no reflection, computed with its own field taken as zero.
    private static uint Crc(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ b];
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }

            table[i] = r;
        }

        return table;
    }
}

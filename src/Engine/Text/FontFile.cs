using System.Buffers.Binary;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Reads the parts of OpenType and TrueType files that layout needs (character map, advances, vertical metrics, family
/// name), and takes one face out of a collection (.ttc) as a standalone font file for the rasterizer, reading the
/// collection's headers and that face's tables only.
/// </summary>
internal static class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>Whether the file is a collection of faces (.ttc) rather than a single font.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> file) => file.Length >= 4 && U32(file, 0) == CollectionTag;

    /// <summary>The family names of the faces in the file, in face order (one for a single font).</summary>
    public static IReadOnlyList<string> FaceNames(Stream file) =>
        FaceOffsets(file).Select(offset => FamilyName(file, offset)).ToArray();

    /// <summary>
    /// Face <paramref name="index"/> as a file of its own, its tables copied and their offsets rewritten. Only the
    /// face's tables are read: a collection's other faces never reach memory.
    /// </summary>
    public static byte[] ExtractFace(Stream file, int index)
    {
        var offsets = FaceOffsets(file);
        if (index < 0 || index >= offsets.Count)
        {
            throw new InvalidDataException($"The font has no face {index} (it has {offsets.Count}).");
        }

        var faceOffset = offsets[index];
        if (!IsCollection(ReadAt(file, 0, 4)) && index == 0)
        {
            return ReadAt(file, 0, (int)file.Length);
        }

        var tables = Tables(file, faceOffset);
        var headerSize = 12 + (16 * tables.Length);
        var size = headerSize + tables.Sum(t => (t.Length + 3) & ~3);
        var result = new byte[size];
        ReadAt(file, faceOffset, 12).CopyTo(result, 0);
        var position = headerSize;
        for (var i = 0; i < tables.Length; i++)
        {
            var (tag, checksum, offset, length) = tables[i];
            var record = result.AsSpan(12 + (16 * i));
            BinaryPrimitives.WriteUInt32BigEndian(record, tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)position);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)length);
            file.Position = offset;
            file.ReadExactly(result, position, length);
            position += (length + 3) & ~3;
        }

        return result;
    }

    /// <summary>
    /// Face <paramref name="index"/> as a standalone font file, mapped from the disk rather than read: the face's own
    /// table directory is written over the mapped file's start, in a private copy of that page, and points at the
    /// tables where they lie in the file. So only the parts the rasterizer reads are ever loaded. A face whose tables
    /// leave no room for that directory is copied out as <see cref="ExtractFace"/> does.
    /// </summary>
    public static ReadOnlyMemory<byte> MapFace(FileStream file, int index)
    {
        var offsets = FaceOffsets(file);
        if (index < 0 || index >= offsets.Count)
        {
            throw new InvalidDataException($"The font has no face {index} (it has {offsets.Count}).");
        }

        var tables = Tables(file, offsets[index]);
        var directorySize = 12 + (16 * tables.Length);
        if (file.Length > int.MaxValue || tables.Any(t => t.Offset < directorySize))
        {
            return ExtractFace(file, index);
        }

        return MappedFace.Map(file, ReadAt(file, offsets[index], directorySize)).Memory;
    }

    /// <summary>The byte range of table <paramref name="tag"/> ("cmap") of a standalone font, or none.</summary>
    public static (int Offset, int Length)? FindTable(ReadOnlySpan<byte> font, string tag)
    {
        var wanted = BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(tag));
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            if (U32(font, record) == wanted)
            {
                var (offset, length) = ((int)U32(font, record + 8), (int)U32(font, record + 12));
                return offset >= 0 && length >= 0 && (long)offset + length <= font.Length
                    ? (offset, length)
                    : throw new InvalidDataException("A font table lies outside the file.");
            }
        }

        return null;
    }

    /// <summary>The character map of a standalone font: code point to glyph index.</summary>
    public static Dictionary<int, ushort> ReadCharacterMap(ReadOnlySpan<byte> font)
    {
        var (cmap, _) = FindTable(font, "cmap") ?? throw new InvalidDataException("The font has no character map.");
        var count = U16(font, cmap + 2);
        int? best = null;
        var bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            var subtable = cmap + (int)U32(font, record + 4);
            var format = U16(font, subtable);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                (best, bestRank) = (subtable, rank);
            }
        }

        if (best is not { } table)
        {
            throw new InvalidDataException("The font has no Unicode character map.");
        }

        return U16(font, table) == 12 ? ReadFormat12(font, table) : ReadFormat4(font, table);
    }

    public static int U16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(offset, 2));

    public static short S16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadInt16BigEndian(data.Slice(offset, 2));

    public static uint U32(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(offset, 4));

    private static List<int> FaceOffsets(Stream file)
    {
        if (file.Length < 12)
        {
            throw new InvalidDataException("The file is too short for a font.");
        }

        var header = ReadAt(file, 0, 12);
        if (!IsCollection(header))
        {
            return [0];
        }

        var count = (int)Math.Min(U32(header, 8), (file.Length - 12) / 4);
        var offsets = ReadAt(file, 12, 4 * count);
        return Enumerable.Range(0, count).Select(i => (int)U32(offsets, 4 * i)).ToList();
    }

    private static (uint Tag, uint Checksum, int Offset, int Length)[] Tables(Stream file, int faceOffset)
    {
        var count = U16(ReadAt(file, faceOffset, 6), 4);
        var records = ReadAt(file, faceOffset + 12, 16 * count);
        var tables = new (uint, uint, int, int)[count];
        for (var i = 0; i < count; i++)
        {
            var offset = (int)U32(records, (16 * i) + 8);
            var length = (int)U32(records, (16 * i) + 12);
            if (offset < 0 || length < 0 || (long)offset + length > file.Length)
            {
                throw new InvalidDataException("A font table lies outside the file.");
            }

            tables[i] = (U32(records, 16 * i), U32(records, (16 * i) + 4), offset, length);
        }

        return tables;
    }

    private static string FamilyName(Stream file, int faceOffset)
    {
        var table = Tables(file, faceOffset).FirstOrDefault(t => t.Tag == 0x6E616D65); // "name"
        if (table.Length == 0)
        {
            return string.Empty;
        }

        var name = ReadAt(file, table.Offset, table.Length);
        var count = U16(name, 2);
        var strings = U16(name, 4);
        string? fallback = null;
        for (var i = 0; i < count; i++)
        {
            var record = 6 + (12 * i);
            if (U16(name, record + 6) != 1)
            {
                continue;
            }

            var platform = U16(name, record);
            var text = name.AsSpan(strings + U16(name, record + 10), U16(name, record + 8));
            if (platform == 3 && U16(name, record + 4) == 0x409)
            {
                return Encoding.BigEndianUnicode.GetString(text);
            }

            fallback ??= platform is 0 or 3 ? Encoding.BigEndianUnicode.GetString(text) : Encoding.Latin1.GetString(text);
        }

        return fallback ?? string.Empty;
    }

    /// <exception cref="InvalidDataException">The range runs past the end of the file.</exception>
    private static byte[] ReadAt(Stream file, long offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > file.Length)
        {
            throw new InvalidDataException("The font's header points outside the file.");
        }

        var bytes = new byte[count];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }

    private static Dictionary<int, ushort> ReadFormat12(ReadOnlySpan<byte> font, int table)
    {
        var groups = (int)U32(font, table + 12);
        var map = new Dictionary<int, ushort>();
        for (var i = 0; i < groups; i++)
        {
            var group = table + 16 + (12 * i);
            var start = (int)U32(font, group);
            var end = (int)U32(font, group + 4);
            var glyph = (int)U32(font, group + 8);
            for (var code = start; code <= end && code <= 0x10FFFF; code++)
            {
                map[code] = (ushort)(glyph + code - start);
            }
        }

        return map;
    }

    private static Dictionary<int, ushort> ReadFormat4(ReadOnlySpan<byte> font, int table)
    {
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        var map = new Dictionary<int, ushort>();
        for (var s = 0; s < segments; s++)
        {
            var end = U16(font, ends + (2 * s));
            var start = U16(font, starts + (2 * s));
            var delta = S16(font, deltas + (2 * s));
            var rangeOffsetAt = rangeOffsets + (2 * s);
            var rangeOffset = U16(font, rangeOffsetAt);
            for (var code = start; code <= end && code != 0xFFFF; code++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (code + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(font, rangeOffsetAt + rangeOffset + (2 * (code - start)));
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    map[code] = (ushort)glyph;
                }
            }
        }

        return map;
    }
}

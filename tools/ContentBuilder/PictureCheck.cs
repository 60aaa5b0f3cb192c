/*
 * Walks the structure of a PNG or JPEG without decoding pixels and returns the width and height
 * found in its header. Read picks the walker by extension: ".png" in any case goes to ReadPng,
 * anything else to ReadJpeg. Both start behind the signature, step by the length each block
 * states, and throw InvalidDataException when the structure does not hold.
 */
using System.Buffers.Binary;

namespace ContentBuilder;

/// <summary>
/// Checks that a picture file is whole and gives its size: a PNG's chunks with their checksums up to its end chunk,
/// a JPEG's segments up to a frame header and its end marker.
/// </summary>
internal static class PictureCheck
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height in pixels.</summary>
    /// <exception cref="InvalidDataException">The file is no readable picture of its kind; the message says why.</exception>
    public static (int Width, int Height) Read(ReadOnlySpan<byte> bytes, string extension) =>
        extension.Equals(".png", StringComparison.OrdinalIgnoreCase) ? ReadPng(bytes) : ReadJpeg(bytes);

    private static (int, int) ReadPng(ReadOnlySpan<byte> bytes)
    {
        if (!bytes.StartsWith(PngSignature))
        {
            throw new InvalidDataException("not a PNG picture");
        }

        (int, int)? size = null;
        var at = PngSignature.Length;
        while (true)
        {
            // A chunk takes at least 12 bytes: length, type and checksum, 4 each.
            if (bytes.Length - at < 12)
            {
                throw new InvalidDataException("the PNG picture is cut off");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            // The first test keeps the casts to int below from overflowing; the second makes sure
            // data and checksum lie inside the file.
            if (length > int.MaxValue || bytes.Length - at - 12 < length)
            {
                throw new InvalidDataException("the PNG picture is cut off");
            }

            // The checksum covers type and data but not the length field, so the slice starts 4
            // bytes in.
            var typeAndData = bytes.Slice(at + 4, 4 + (int)length);
            var type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            if (Crc32.Compute(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 8 + (int)length)..]))
            {
                throw new InvalidDataException($"the PNG chunk {type} is damaged (checksum)");
            }

            if (type == "IHDR" && length >= 8)
            {
                size = (BinaryPrimitives.ReadInt32BigEndian(typeAndData[4..]), BinaryPrimitives.ReadInt32BigEndian(typeAndData[8..]));
            }

            if (type == "IEND")
            {
                // The size is still null if no usable IHDR came before. A value above int.MaxValue
                // reads as negative and is refused too.
                return size is ({ } w, { } h) && w > 0 && h > 0 ? (w, h) : throw new InvalidDataException("the PNG picture has no size");
            }

            // An IHDR with 13 data bytes at 8 moves on to 8 + 12 + 13 = 33.
            at += 12 + (int)length;
        }
    }

    private static (int, int) ReadJpeg(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 4 || bytes[0] != 0xFF || bytes[1] != 0xD8)
        {
            throw new InvalidDataException("not a JPEG picture");
        }

        // The end marker is tested first because the loop below returns at the frame header and
        // never gets to the end.
        if (bytes[^2] != 0xFF || bytes[^1] != 0xD9)
        {
            throw new InvalidDataException("the JPEG picture is cut off");
        }

        var at = 2;
        while (at + 4 <= bytes.Length && bytes[at] == 0xFF)
        {
            var marker = bytes[at + 1];
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 2)..]);
            // C4, C8 and CC lie in the range of frame markers but do not start a frame, so their
            // bytes hold no size.
            var isFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (isFrame && at + 9 <= bytes.Length)
            {
                // Height comes before width, after the marker, the length and one precision byte.
                int h = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 5)..]);
                int w = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 7)..]);
                return w > 0 && h > 0 ? (w, h) : throw new InvalidDataException("the JPEG picture has no size");
            }

            // The stated length includes its own two bytes but not the marker: a length of 16 at 2
            // leads to 20.
            at += 2 + length;
        }

        throw new InvalidDataException("the JPEG picture has no frame header");
    }
}

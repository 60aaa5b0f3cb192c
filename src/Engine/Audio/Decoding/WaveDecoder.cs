/*
 * Turns the bytes of a RIFF WAVE file into interleaved floats by walking its chunks in file order.
 * Decode checks the header, has ReadFormat validate the "fmt " chunk, then passes the first "data"
 * chunk and that format to Convert, so the format has to come first. Other chunks are stepped over
 * by their size. No state is kept between calls, and input that is rejected ends in an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio.Decoding;

/// <summary>Reads RIFF WAVE files holding integer PCM of 8, 16, 24 or 32 bits or 32-bit float samples.</summary>
internal static class WaveDecoder
{
    private const int PcmTag = 1;
    private const int FloatTag = 3;
    private const int ExtensibleTag = 0xFFFE;

    /// <summary>
    /// The length test comes first so that short input gives false instead of a slice that throws.
    /// Bytes 4 to 7, the RIFF size, are not looked at; the array's own length bounds the walk in
    /// Decode.
    /// </summary>
    public static bool Matches(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <exception cref="InvalidDataException">The bytes are not a complete WAVE file of a supported kind.</exception>
    public static DecodedAudio Decode(byte[] bytes)
    {
        if (!Matches(bytes))
        {
            throw new InvalidDataException("no RIFF WAVE header");
        }

        var data = bytes.AsSpan();
        Format? format = null;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = Encoding.ASCII.GetString(data.Slice(offset, 4));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 4)..]);
            offset += 8;
            // Compared as long, so a size above int.MaxValue is rejected here and the casts to int
            // below cannot overflow.
            if (size > data.Length - offset)
            {
                throw new InvalidDataException($"cut short: the \"{id}\" chunk needs {size} bytes but {data.Length - offset} remain");
            }

            var body = data.Slice(offset, (int)size);
            if (id == "fmt ")
            {
                format = ReadFormat(body);
            }
            else if (id == "data")
            {
                return format == null
                    ? throw new InvalidDataException("the \"data\" chunk comes before the \"fmt \" chunk")
                    : new DecodedAudio(format.Channels, format.SampleRate, Convert(body, format));
            }

            // Chunks start at even distances: a 5-byte body moves the offset by 6. If the pad byte
            // is missing at the end of the file, the offset lands one past it and the loop simply
            // ends.
            offset += (int)size + (int)(size & 1);
        }

        throw new InvalidDataException($"cut short: no \"data\" chunk{(format == null ? " nor \"fmt \" chunk" : string.Empty)}");
    }

    private static Format ReadFormat(ReadOnlySpan<byte> body)
    {
        if (body.Length < 16)
        {
            throw new InvalidDataException("the \"fmt \" chunk is too small");
        }

        int tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        // A shorter extensible chunk keeps the tag 0xFFFE and is refused as unsupported below.
        if (tag == ExtensibleTag && body.Length >= 26)
        {
            // The first two bytes of the sub-format GUID carry the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        }

        var format = new Format(
            tag,
            BinaryPrimitives.ReadUInt16LittleEndian(body[2..]),
            BinaryPrimitives.ReadInt32LittleEndian(body[4..]),
            BinaryPrimitives.ReadUInt16LittleEndian(body[12..]),
            BinaryPrimitives.ReadUInt16LittleEndian(body[14..]));
        var supported = (tag == PcmTag && format.Bits is 8 or 16 or 24 or 32) || (tag == FloatTag && format.Bits == 32);
        if (!supported)
        {
            throw new InvalidDataException($"format {tag} with {format.Bits}-bit samples is not supported");
        }

        // Convert relies on this: the block size is at least 1, so its modulo cannot divide by
        // zero, and whole blocks hold whole samples. Stereo 16-bit needs 2 * 16 / 8 = 4.
        if (format.Channels is < 1 or > 8 || format.SampleRate <= 0 || format.BlockAlign != format.Channels * format.Bits / 8)
        {
            throw new InvalidDataException($"inconsistent format ({format.Channels} channels, {format.SampleRate} Hz, block of {format.BlockAlign} bytes)");
        }

        return format;
    }

    private static float[] Convert(ReadOnlySpan<byte> data, Format format)
    {
        if (data.Length % format.BlockAlign != 0)
        {
            throw new InvalidDataException("cut short: the data ends inside a sample frame");
        }

        var width = format.Bits / 8;
        var samples = new float[data.Length / width];
        for (var i = 0; i < samples.Length; i++)
        {
            var at = data.Slice(i * width, width);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 128 gives 0. For 24 bits,
            // the shift up and back extends the sign: bytes 00 00 80 become -8388608, hence -1.
            samples[i] = (format.Tag, format.Bits) switch
            {
                (FloatTag, _) => BinaryPrimitives.ReadSingleLittleEndian(at),
                (_, 8) => (at[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                (_, 24) => ((at[0] | (at[1] << 8) | (at[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
            };
        }

        return samples;
    }

    private sealed record Format(int Tag, int Channels, int SampleRate, int BlockAlign, int Bits);
}

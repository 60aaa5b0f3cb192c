/*
 * Builds WAVE files byte by byte so decoder tests need no files on disk. Make turns float samples
 * into the chosen width, fills a 16-byte format chunk and passes both to Riff, which adds the
 * headers, lengths and padding. Riff can also be called alone with chunks that are odd, unknown or
 * out of order, as it does not check their contents.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Writes WAVE files in memory, for decoder tests.</summary>
internal static class WaveBytes
{
    /// <summary>A WAVE file of interleaved <paramref name="samples"/> in -1 to 1, as integer PCM or (bits 32, float) IEEE float.</summary>
    public static byte[] Make(int channels, int rate, int bits, float[] samples, bool isFloat = false)
    {
        var width = bits / 8;
        var data = new byte[samples.Length * width];
        for (var i = 0; i < samples.Length; i++)
        {
            var at = data.AsSpan(i * width, width);
            var s = samples[i];
            switch (bits)
            {
                case 32 when isFloat:
                    BinaryPrimitives.WriteSingleLittleEndian(at, s);
                    break;
                case 8:
                    // 8-bit samples are unsigned around 128: 0.5 becomes 192, and 1 would become
                    // 256 and is clamped to 255.
                    at[0] = (byte)Math.Clamp(Math.Round((s * 128) + 128), 0, 255);
                    break;
                case 16:
                    // Full scale reaches 32768, one more than a short can hold, so the clamp keeps
                    // 1 from wrapping to the lowest value.
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Clamp(Math.Round(s * 32768), short.MinValue, short.MaxValue));
                    break;
                case 24:
                    // The low three bytes go out lowest first: -0.25 becomes -2097152, written as
                    // 00 00 E0.
                    var v = (int)Math.Clamp(Math.Round(s * 8388608), -8388608, 8388607);
                    (at[0], at[1], at[2]) = ((byte)v, (byte)(v >> 8), (byte)(v >> 16));
                    break;
                default:
                    // The double constant keeps the product and the clamp in double, where
                    // int.MaxValue is exact; as a float it would round up past the range.
                    BinaryPrimitives.WriteInt32LittleEndian(at, (int)Math.Clamp(Math.Round(s * 2147483648.0), int.MinValue, int.MaxValue));
                    break;
            }
        }

        var format = new byte[16];
        // Format tag 3 means IEEE float and 1 means integer PCM.
        BinaryPrimitives.WriteUInt16LittleEndian(format, (ushort)(isFloat ? 3 : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(4), rate);
        // Bytes per second, for example 44100 * 2 * 2 = 176400 for 16-bit stereo; the next field
        // holds the bytes of one frame, 4 in that case.
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(8), rate * channels * width);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(12), (ushort)(channels * width));
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(14), (ushort)bits);
        return Riff(("fmt ", format), ("data", data));
    }

    /// <summary>A RIFF WAVE file of the given chunks, in order.</summary>
    public static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts everything after this field: 4 bytes for WAVE, then 8 of header per chunk with
        // its body and padding. A file from Make with 8,000 data bytes gives 8,036.
        writer.Write(4 + chunks.Sum(c => 8 + c.Body.Length + (c.Body.Length & 1)));
        writer.Write(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var (id, body) in chunks)
        {
            writer.Write(Encoding.ASCII.GetBytes(id));
            // The length leaves out the padding byte, which is added below so that the next chunk
            // starts at an even offset.
            writer.Write(body.Length);
            writer.Write(body);
            if ((body.Length & 1) != 0)
            {
                writer.Write((byte)0);
            }
        }

        return stream.ToArray();
    }
}

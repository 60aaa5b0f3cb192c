namespace Engine.Audio.Decoding;

/// <summary>
/// Walks the frame headers of an MPEG audio stream before it is decoded: the decoder plays a cut-off last frame and
/// skips over damaged data without a word, so a broken file would otherwise load as a shorter or noisy sound.
/// </summary>
internal static class MpegFrames
{
    private static readonly int[][] Bitrates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448], // MPEG-1 layer I
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384], // MPEG-1 layer II
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320], // MPEG-1 layer III
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256], // MPEG-2 and 2.5 layer I
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160], // MPEG-2 and 2.5 layers II and III
    ];

    private static readonly int[] SampleRates = [44100, 48000, 32000];

    /// <summary>Whether the bytes start with an ID3v2 tag or an MPEG audio frame header.</summary>
    public static bool Matches(ReadOnlySpan<byte> bytes) => bytes.StartsWith("ID3"u8) || ReadHeader(bytes) != null;

    /// <exception cref="InvalidDataException">There are no frames, a frame is cut short, or the frames lose sync.</exception>
    public static void Check(ReadOnlySpan<byte> bytes)
    {
        var offset = SkipId3(bytes);
        var first = ReadHeader(bytes[offset..]) ?? throw new InvalidDataException("no MPEG audio frame follows the header");
        while (offset < bytes.Length)
        {
            var rest = bytes[offset..];
            if (ReadHeader(rest) is not { } frame || (frame.Version, frame.Layer, frame.SampleRate) != (first.Version, first.Layer, first.SampleRate))
            {
                if (IsTrailer(rest))
                {
                    return;
                }

                throw rest.Length < 4
                    ? new InvalidDataException($"cut short inside the frame header at byte {offset}")
                    : new InvalidDataException($"damaged at byte {offset} (no frame starts there)");
            }

            if (frame.Length > rest.Length)
            {
                throw new InvalidDataException($"cut short: the frame at byte {offset} needs {frame.Length} bytes but {rest.Length} remain");
            }

            offset += frame.Length;
        }
    }

    private static int SkipId3(ReadOnlySpan<byte> bytes)
    {
        if (!bytes.StartsWith("ID3"u8))
        {
            return 0;
        }

        if (bytes.Length < 10)
        {
            throw new InvalidDataException("cut short inside the ID3 tag");
        }

        // The tag size is stored as four 7-bit bytes; a footer adds ten more bytes.
        var size = 10 + ((bytes[6] & 0x7F) << 21 | (bytes[7] & 0x7F) << 14 | (bytes[8] & 0x7F) << 7 | (bytes[9] & 0x7F));
        size += (bytes[5] & 0x10) != 0 ? 10 : 0;
        return size < bytes.Length ? size : throw new InvalidDataException("cut short inside the ID3 tag");
    }

    private static Header? ReadHeader(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 4 || bytes[0] != 0xFF || (bytes[1] & 0xE0) != 0xE0)
        {
            return null;
        }

        var version = (bytes[1] >> 3) & 3; // 0: MPEG-2.5, 2: MPEG-2, 3: MPEG-1
        var layer = 4 - ((bytes[1] >> 1) & 3); // 1, 2 or 3; 4 is reserved
        var bitrateIndex = bytes[2] >> 4;
        var rateIndex = (bytes[2] >> 2) & 3;
        if (version == 1 || layer == 4 || bitrateIndex is 0 or 15 || rateIndex == 3)
        {
            return null;
        }

        var mpeg1 = version == 3;
        var bitrate = 1000 * Bitrates[mpeg1 ? layer - 1 : Math.Min(layer, 2) + 2][bitrateIndex];
        var sampleRate = SampleRates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        var padding = (bytes[2] >> 1) & 1;
        var length = layer switch
        {
            1 => ((12 * bitrate / sampleRate) + padding) * 4,
            3 when !mpeg1 => (72 * bitrate / sampleRate) + padding,
            _ => (144 * bitrate / sampleRate) + padding,
        };
        return new Header(version, layer, sampleRate, length);
    }

    // Tags and padding that may follow the last frame.
    private static bool IsTrailer(ReadOnlySpan<byte> rest) =>
        rest.StartsWith("TAG"u8) || rest.StartsWith("APETAGEX"u8) || rest.StartsWith("LYRICSBEGIN"u8) || !rest.ContainsAnyExcept((byte)0);

    private readonly record struct Header(int Version, int Layer, int SampleRate, int Length);
}

using StbImageSharp;

namespace Engine.Graphics;

/// <summary>Decodes PNG and JPEG files into RGBA pixels (rows from the top) with a managed decoder.</summary>
internal static class ImageDecoder
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryDecode(byte[] bytes, out int width, out int height, out byte[] rgba, out string problem)
    {
        width = height = 0;
        rgba = [];
        var isPng = bytes.AsSpan().StartsWith(PngSignature);
        var isJpeg = bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (!isPng && !isJpeg)
        {
            problem = "not a PNG or JPEG file";
            return false;
        }

        // The decoder fills a JPEG cut short with grey instead of failing; a whole one ends its last scan with an end marker.
        if (isJpeg && !JpegIsWhole(bytes))
        {
            problem = "the JPEG data is cut short";
            return false;
        }

        // The decoder reads untrusted files; whatever it throws means the file is bad.
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            width = image.Width;
            height = image.Height;
            rgba = image.Data;
        }
        catch (Exception e)
        {
            problem = (isPng ? "corrupt or cut-short PNG data" : "corrupt JPEG data") + $" ({e.Message})";
            return false;
        }

        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            problem = "the picture has no pixels";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    private static bool JpegIsWhole(byte[] bytes)
    {
        // Entropy-coded data never holds an unescaped marker, so an end marker after the last scan start means it is whole.
        var span = bytes.AsSpan();
        var lastScan = LastMarker(span, 0xDA);
        return lastScan >= 0 && LastMarker(span, 0xD9) > lastScan;
    }

    private static int LastMarker(ReadOnlySpan<byte> span, byte marker)
    {
        ReadOnlySpan<byte> pattern = [0xFF, marker];
        return span.LastIndexOf(pattern);
    }
}

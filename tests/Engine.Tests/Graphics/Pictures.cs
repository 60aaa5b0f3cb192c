using Engine.Mathematics;
using StbImageWriteSharp;

namespace Engine.Tests.Graphics;

/// <summary>Picture files made by a real encoder, from a colour per pixel (x from the left, y from the bottom).</summary>
internal static class Pictures
{
    public static byte[] Png(int width, int height, Func<int, int, Color> color) => Encode(width, height, color, jpeg: false);

    public static byte[] Jpeg(int width, int height, Func<int, int, Color> color) => Encode(width, height, color, jpeg: true);

    /// <summary>Left half red, right half blue, the top row green: shows orientation at a glance.</summary>
    public static Color Quadrants(int x, int y, int width, int height) =>
        y == height - 1 ? new Color(0, 1, 0) : x < width / 2 ? new Color(1, 0, 0) : new Color(0, 0, 1);

    private static byte[] Encode(int width, int height, Func<int, int, Color> color, bool jpeg)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = color(x, y);
                var i = (((height - 1 - y) * width) + x) * 4;
                rgba[i] = (byte)(c.R * 255);
                rgba[i + 1] = (byte)(c.G * 255);
                rgba[i + 2] = (byte)(c.B * 255);
                rgba[i + 3] = (byte)(c.A * 255);
            }
        }

        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (jpeg)
        {
            writer.WriteJpg(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream, 95);
        }
        else
        {
            writer.WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        }

        return stream.ToArray();
    }
}

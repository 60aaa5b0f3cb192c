using System.Numerics;

namespace Engine.Graphics;

/// <summary>Reads a texture's pixels straight from its store, blended between pixels and clamped at its edges; for the managed passes.</summary>
internal sealed class PixelSampler
{
    private const float ToUnit = 1f / 255f;
    private readonly byte[] _pixels;

    public PixelSampler(Texture texture)
    {
        _pixels = texture.PixelsForWriting();
        Width = texture.Width;
        Height = texture.Height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour at <paramref name="u"/>, <paramref name="v"/> (fractions from the bottom-left), blended between pixels, as red, green, blue and alpha from 0 to 1.</summary>
    public Vector4 Bilinear(float u, float v)
    {
        var x = (u * Width) - 0.5f;
        var y = (v * Height) - 0.5f;
        var x0 = (int)float.Floor(x);
        var y0 = (int)float.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var left = Math.Clamp(x0, 0, Width - 1);
        var right = Math.Clamp(x0 + 1, 0, Width - 1);
        var bottom = Row(y0);
        var top = Row(y0 + 1);
        var a = bottom + (left * 4);
        var b = bottom + (right * 4);
        var c = top + (left * 4);
        var d = top + (right * 4);
        var p = _pixels;
        return new Vector4(
            Blend(p[a], p[b], p[c], p[d], fx, fy),
            Blend(p[a + 1], p[b + 1], p[c + 1], p[d + 1], fx, fy),
            Blend(p[a + 2], p[b + 2], p[c + 2], p[d + 2], fx, fy),
            Blend(p[a + 3], p[b + 3], p[c + 3], p[d + 3], fx, fy));
    }

    /// <summary>The colour of the pixel under <paramref name="u"/>, <paramref name="v"/>.</summary>
    public Vector4 Nearest(float u, float v)
    {
        var i = Row((int)float.Floor(v * Height)) + (Math.Clamp((int)float.Floor(u * Width), 0, Width - 1) * 4);
        var p = _pixels;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]) * ToUnit;
    }

    private int Row(int y) => (Height - 1 - Math.Clamp(y, 0, Height - 1)) * Width * 4;

    private static float Blend(byte a, byte b, byte c, byte d, float fx, float fy)
    {
        var lower = a + ((b - a) * fx);
        var upper = c + ((d - c) * fx);
        return (lower + ((upper - lower) * fy)) * ToUnit;
    }
}

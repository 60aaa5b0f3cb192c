/*
 * Gives the atlas tests a glyph whose pixels can be told apart, so that a flipped or shifted copy
 * shows up.
 */
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Every glyph a square whose coverage rises along its rows and columns.</summary>
internal sealed class Ramp : IGlyphRasterizer
{
    public const int Size = 6;

    /// <summary>
    /// Columns add at most 35, less than one row's 40, so the 36 values differ; the largest, 200 +
    /// 35 = 235, fits a byte.
    /// </summary>
    public static byte Coverage(int row, int column) => (byte)((row * 40) + (column * 7));

    public void Rasterize(Font font, int pixelSize, ReadOnlySpan<int> codepoints, Span<RasterizedGlyph> results)
    {
        var coverage = new byte[Size * Size];
        for (var i = 0; i < coverage.Length; i++)
        {
            coverage[i] = Coverage(i / Size, i % Size);
        }

        // Every requested glyph shares this one array.
        results.Fill(new RasterizedGlyph(Size, Size, 0, Size, coverage));
    }
}

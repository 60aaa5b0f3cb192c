using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Every glyph a solid square of its pixel size, one pixel right of the pen, reaching the ascent.</summary>
internal sealed class Boxes : IGlyphRasterizer
{
    public const int Left = 1;

    public List<string> Calls { get; } = [];

    public void Rasterize(Font font, int pixelSize, ReadOnlySpan<int> codepoints, Span<RasterizedGlyph> results)
    {
        Calls.Add(pixelSize + ":" + string.Concat(codepoints.ToArray().Select(char.ConvertFromUtf32)));
        for (var i = 0; i < codepoints.Length; i++)
        {
            results[i] = codepoints[i] == ' ' ? default : new RasterizedGlyph(pixelSize, pixelSize, Left, (int)font.Ascent(pixelSize), Enumerable.Repeat((byte)255, pixelSize * pixelSize).ToArray());
        }
    }
}

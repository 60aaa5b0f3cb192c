namespace Engine.Text;

/// <summary>Turns characters of a font into coverage bitmaps; the window backend supplies one, headless has none.</summary>
internal interface IGlyphRasterizer
{
    /// <summary>Rasterizes <paramref name="codepoints"/> at <paramref name="pixelSize"/>, one result each, in order.</summary>
    void Rasterize(Font font, int pixelSize, ReadOnlySpan<int> codepoints, Span<RasterizedGlyph> results);
}

namespace Engine.Text;

/// <summary>
/// A backend's glyph rasterizer: turns characters of a font into coverage bitmaps. The host gets it from
/// <see cref="Hosting.IHostBackend.CreateGlyphRasterizer"/> once, at start, and calls it on the frame loop's thread
/// while laying out text, only for characters not rasterized before at that size. Without one (headless) text takes
/// its place in layouts but draws nothing.
/// </summary>
public interface IGlyphRasterizer
{
    /// <summary>
    /// Rasterizes <paramref name="codepoints"/> of <paramref name="font"/> (its file is <see cref="Font.FaceData"/>) at em
    /// size <paramref name="pixelSize"/>, writing one result each, in order, into <paramref name="results"/> (as long as
    /// the codepoints); an empty result (default) for a character with nothing to draw, a space or one the face lacks.
    /// </summary>
    void Rasterize(Font font, int pixelSize, ReadOnlySpan<int> codepoints, Span<RasterizedGlyph> results);
}

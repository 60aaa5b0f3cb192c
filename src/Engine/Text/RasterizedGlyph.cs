namespace Engine.Text;

/// <summary>
/// A character's bitmap: its size, its left edge right of the pen and its top edge above the baseline (pixels), and one
/// coverage byte a pixel, rows from the top (none for an empty glyph such as a space).
/// </summary>
public readonly record struct RasterizedGlyph(int Width, int Height, int Left, int Top, byte[]? Coverage);

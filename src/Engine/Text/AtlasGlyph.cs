using Engine.Graphics;
using Engine.Mathematics;

namespace Engine.Text;

/// <summary>A rasterized character in a glyph atlas page; no page for a character without pixels.</summary>
internal readonly record struct AtlasGlyph(Texture? Page, Rect Uv, int Width, int Height, int Left, int Top);

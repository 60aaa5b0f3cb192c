using Engine.Mathematics;

namespace Engine.Graphics;

/// <summary>
/// One axis-aligned picture or coloured rectangle of a frame: where it goes in target pixels (y up), which part of the
/// texture it shows (fractions, y up), the tint, and the rectangle it is clipped to, if any.
/// </summary>
public readonly record struct DrawQuad(Rect Rect, Rect Uv, Texture? Texture, Color Color, Rect? Clip);

namespace Engine.Text;

/// <summary>A character placed by layout: its pen position on its baseline, from the rectangle's bottom-left corner.</summary>
internal readonly record struct PositionedGlyph(int Codepoint, float X, float Baseline);

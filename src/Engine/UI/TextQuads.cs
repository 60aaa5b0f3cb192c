using System.Numerics;
using Engine.Graphics;
using Engine.Mathematics;
using Engine.Text;

namespace Engine.UI;

/// <summary>Turns laid-out text into glyph quads from the host's glyph atlas, rasterizing characters not drawn before.</summary>
internal static class TextQuads
{
    /// <summary>The pixel size glyphs are rasterized at for text of <paramref name="fontSize"/> scaled by <paramref name="scale"/>.</summary>
    public static int PixelSize(float fontSize, float scale) => Math.Clamp((int)float.Round(fontSize * scale), 1, GlyphCache.MaxPixelSize);

    /// <summary>Adds the glyphs of <paramref name="layout"/>, laid out from <paramref name="origin"/> (screen pixels) in units scaled by <paramref name="scale"/>.</summary>
    public static void Add(DrawList list, GlyphCache glyphs, Font font, int pixelSize, TextLayout layout, Vector2 origin, Vector2 scale, Color color, Rect? clip)
    {
        foreach (var placed in layout.Glyphs)
        {
            if (!glyphs.TryGet(font, pixelSize, placed.Codepoint, out var glyph) || glyph.Page == null)
            {
                continue;
            }

            // Whole pixels keep the glyphs as sharp as they were rasterized.
            var x = float.Round(origin.X + (placed.X * scale.X)) + glyph.Left;
            var top = float.Round(origin.Y + (placed.Baseline * scale.Y)) + glyph.Top;
            list.Add(new DrawQuad(new Rect(x, top - glyph.Height, glyph.Width, glyph.Height), glyph.Uv, glyph.Page, color, clip));
        }
    }
}

using System.Text;
using Engine.Text;
using Raylib_cs;
using Font = Engine.Text.Font;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Rasterizes characters with Raylib's font loader, only those asked for, straight from the face's file bytes.</summary>
internal sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    public void Rasterize(Font font, int pixelSize, ReadOnlySpan<int> codepoints, Span<RasterizedGlyph> results)
    {
        var height = font.RasterHeight(pixelSize);
        var ascent = (int)(font.Ascender * (height / (float)(font.Ascender - font.Descender)));
        GlyphInfo* glyphs;
        fixed (byte* data = font.FaceData)
        fixed (int* codes = codepoints)
        {
            glyphs = Rl.LoadFontData(data, font.FaceData.Length, height, codes, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            results.Clear();
            return;
        }

        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var glyph = glyphs[i];
                var image = glyph.Image;
                if (image.Data == null || image.Width <= 0 || image.Height <= 0 || Rune.IsWhiteSpace(new Rune(codepoints[i])))
                {
                    results[i] = default;
                    continue;
                }

                var coverage = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ToArray();
                results[i] = new RasterizedGlyph(image.Width, image.Height, glyph.OffsetX, ascent - glyph.OffsetY, coverage);
            }
        }
        finally
        {
            Rl.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}

/*
 * Rasterizes the same codepoints from one CJK collection file twice, once through a face opened
 * from its path and once through a face read from a byte array, and compares the glyphs' sizes,
 * offsets and coverage bytes. The font must be installed under /usr/share/fonts, as a missing file
 * makes the test throw.
 */
using Engine.Text;

namespace Engine.Raylib.Tests;

public sealed class RaylibGlyphRasterizerTests
{
    // A face mapped from the disk is laid out unlike one copied out of the file; the rasterizer must not see a difference.
    [Fact]
    public void A_face_mapped_from_the_disk_rasterizes_as_the_face_read_whole()
    {
        var path = Directory.EnumerateFiles("/usr/share/fonts", "NotoSansCJK-Regular.ttc", SearchOption.AllDirectories).First();
        int[] codepoints = ['中', '文', 'A', 'g', '1'];

        var mapped = Rasterize(Font.Open(path, "SC"), codepoints);
        var read = Rasterize(Font.Read(File.ReadAllBytes(path), "NotoSansCJK-Regular", "SC"), codepoints);

        // Null or all-zero coverage fails here; without this check two equally blank results would
        // pass the comparison below.
        Assert.All(read, glyph => Assert.True(glyph.Coverage?.Any(c => c > 0), "a glyph drew nothing"));
        Assert.Equal(Describe(read), Describe(mapped));
    }

    private static RasterizedGlyph[] Rasterize(Font font, int[] codepoints)
    {
        var results = new RasterizedGlyph[codepoints.Length];
        new RaylibGlyphRasterizer().Rasterize(font, 32, codepoints, results);
        return results;
    }

    private static string[] Describe(RasterizedGlyph[] glyphs) =>
        glyphs.Select(g => $"{g.Width}x{g.Height}@{g.Left},{g.Top}:{Convert.ToHexString(g.Coverage ?? [])}").ToArray();
}

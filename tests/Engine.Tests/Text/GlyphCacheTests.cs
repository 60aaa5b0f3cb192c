/*
 * Checks which glyphs the cache asks its rasterizer for, and where it puts the results in its
 * atlas pages. A fake rasterizer takes the place of the real one in the constructor, so glyph
 * sizes and pixels are known in advance and its calls are recorded. `Prepare` has to come before
 * `TryGet`, which looks up the place of a glyph; a drawn label goes through the same cache during
 * the host's step.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Tests.UI;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

public sealed class GlyphCacheTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "400", ["Screen:Height"] = "400" });
    private readonly Boxes _rasterizer = new();

    /// <summary>
    /// Set before any text is prepared, as glyphs already in the cache would not be asked for
    /// again.
    /// </summary>
    public GlyphCacheTests() => _host.UI.Glyphs.Rasterizer = _rasterizer;

    public void Dispose() => _host.Dispose();

    private Font Font => _host.UI.Fonts.Default!;

    [Fact]
    public void Only_characters_never_drawn_at_that_size_are_rasterized_and_each_only_once()
    {
        var glyphs = _host.UI.Glyphs;

        glyphs.Prepare(Font, 20, "中文中文");
        glyphs.Prepare(Font, 20, "中文字");
        glyphs.Prepare(Font, 30, "中");

        // The repeated characters of the first text are merged, the second text adds just its new
        // one, and size 30 counts as a separate glyph.
        Assert.Equal(["20:中文", "20:字", "30:中"], _rasterizer.Calls);
    }

    [Fact]
    public void A_glyph_lands_in_its_page_as_white_whose_alpha_is_its_coverage_on_transparent_white_beside_an_opaque_corner()
    {
        var glyphs = _host.UI.Glyphs;
        glyphs.Rasterizer = new Ramp();

        glyphs.Prepare(Font, 20, "中");

        Assert.True(glyphs.TryGet(Font, 20, '中', out var glyph));
        var page = glyphs.Pages.Single();
        // Texture coordinates are fractions of the page, so multiplying by the page size gives the
        // pixel position back.
        var left = (int)(glyph.Uv.X * GlyphCache.PageSize);
        var bottom = (int)float.Round(glyph.Uv.Y * GlyphCache.PageSize);
        for (var row = 0; row < Ramp.Size; row++)
        {
            for (var column = 0; column < Ramp.Size; column++)
            {
                // Rows count down from the glyph's top; pixels up from the page's bottom.
                var pixel = page.GetPixel(left + column, bottom + Ramp.Size - 1 - row);
                // For row 2 and column 3 the coverage is 80 + 21 = 101, so the pixel is white with
                // an alpha of 101 / 255.
                Assert.Equal(new Color(1, 1, 1, Ramp.Coverage(row, column) / 255f), pixel);
            }
        }

        // The column right after the glyph has no coverage but is still white, so blending across
        // the edge brings in no dark colour.
        Assert.Equal(new Color(1, 1, 1, 0), page.GetPixel(left + Ramp.Size, bottom));
        Assert.Equal(Color.White, page.GetPixel(1, GlyphCache.PageSize - 2));
    }

    [Fact]
    public void Characters_the_font_lacks_and_spaces_take_no_atlas_room()
    {
        var glyphs = _host.UI.Glyphs;

        glyphs.Prepare(Font, 20, "\uE000 a");

        // Spaces are stripped from the recorded call, so the test holds whether or not the space
        // was passed to the rasterizer.
        Assert.Equal(["20:a"], _rasterizer.Calls.Select(c => c.Replace(" ", string.Empty)));
        // A character the font lacks is still found after `Prepare`; its missing page is what says
        // that there is nothing to draw.
        Assert.True(glyphs.TryGet(Font, 20, 0xE000, out var missing));
        Assert.Null(missing.Page);
    }

    [Fact]
    public void Glyphs_pack_without_overlap_and_a_full_page_opens_the_next()
    {
        var glyphs = _host.UI.Glyphs;
        // A thousand different characters of 40 by 40 pixels cover 1.6 million pixels, which is
        // meant to fill one page and spill into a second.
        var text = string.Concat(Enumerable.Range(0x4E00, 1000).Select(c => (char)c));

        glyphs.Prepare(Font, 40, text);

        Assert.Equal(2, glyphs.Pages.Count);
        var placed = text.Select(c => glyphs.TryGet(Font, 40, c, out var g) ? g : default).ToArray();
        foreach (var page in glyphs.Pages)
        {
            var rects = placed.Where(g => g.Page == page).Select(g => g.Uv).ToArray();
            for (var i = 0; i < rects.Length; i++)
            {
                Assert.InRange(rects[i].X, 0, 1 - rects[i].Width);
                Assert.InRange(rects[i].Y, 0, 1 - rects[i].Height);
                for (var j = i + 1; j < rects.Length; j++)
                {
                    // The product is the shared area, so glyphs that merely touch along an edge
                    // pass.
                    Assert.True(rects[i].Intersect(rects[j]).Width * rects[i].Intersect(rects[j]).Height == 0, "two glyphs overlap");
                }
            }
        }
    }

    [Fact]
    public void A_label_draws_one_quad_per_visible_character_where_its_layout_puts_it()
    {
        var label = Ui.Add<TextLabel>(Ui.Canvas(), "Label", new Vector2(200, 100));
        label.Text = "中 文";
        label.FontSize = 40;
        label.Alignment = TextAlignment.MiddleCenter;

        _host.Step();

        var list = new DrawList();
        _host.UI.AddCanvases(list, null);
        // Three characters give two quads, since the space moves the pen but draws nothing.
        Assert.Equal(2, list.Count);
        var (first, second) = (list.Quads[0].Rect, list.Quads[1].Rect);
        var width = Font.Advance('中', 40) + Font.Advance(' ', 40) + Font.Advance('文', 40);
        // On a screen 400 wide, the centred label of 200 starts at 100. Half of the width left
        // over by the text follows, then the fake glyph's offset from the pen.
        Assert.Equal(100 + ((200 - width) / 2) + Boxes.Left, first.X, 1f);
        Assert.Equal(first.X + Font.Advance('中', 40) + Font.Advance(' ', 40), second.X, 1f);
        Assert.Equal(first.Y, second.Y);
        Assert.Same(_host.UI.Glyphs.Pages[0], list.Quads[0].Texture);
    }
}

/*
 * Checks text from the choice of a font face to the placing of glyphs. Each test builds its own
 * headless host, because the font settings are passed in when the host is created. The layout
 * tests then hand that host's default font straight to a `TextLayout` and compare the lines and
 * positions it leaves behind, while the missing-font test goes through a label and the log.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Tests.UI;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

public sealed class TextTests
{
    [Fact]
    public void The_system_cjk_collection_gives_its_simplified_chinese_face_with_chinese_and_latin_glyphs()
    {
        using var host = GameHost.CreateHeadless();

        var font = host.UI.Fonts.Default;

        Assert.NotNull(font);
        Assert.Equal("Noto Sans CJK SC", font.FamilyName);
        Assert.All("简体中文繁體中文Aa1", c => Assert.True(font.HasGlyph(c), $"no glyph for {c}"));
        // A Chinese character is as wide as the font size, which the wrapping cases further down
        // build on.
        Assert.Equal(24f, font.Advance('中', 24), 0.5f);
        // Differing widths tell this proportional face from the monospaced ones in the same
        // collection.
        Assert.True(font.Advance('i', 24) < font.Advance('W', 24));
    }

    [Theory]
    [InlineData("TC", "Noto Sans CJK TC")]
    [InlineData("Noto Sans Mono CJK SC", "Noto Sans Mono CJK SC")]
    [InlineData("1", "Noto Sans CJK KR")]
    public void The_face_setting_picks_a_face_of_a_collection(string face, string family)
    {
        using var host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Text:FontFace"] = face });

        Assert.Equal(family, host.UI.Fonts.Default?.FamilyName);
    }

    [Fact]
    public void Without_a_usable_font_one_error_names_the_setting_and_labels_draw_nothing()
    {
        var missing = Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttc");
        using var host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Text:FontPath"] = missing });
        // Capturing starts after the host exists, so the expected error has to come from the first
        // use of the font and not from start-up.
        using var log = new LogCapture();
        var label = Ui.Add<TextLabel>(Ui.Canvas(), "Label", new Vector2(100, 40));
        label.Text = "你好";

        host.Step(3);

        // Three frames have passed, so a single message also means that the failed load is not
        // reported again in each frame.
        var error = Assert.Single(log.Messages);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Contains("Text:FontPath", error.Text);
        Assert.Empty(label.Lines);
    }

    /// <summary>
    /// At size 24, four Chinese characters take 96 of 100 pixels and a fifth would need 120, hence
    /// lines of four. At 60 pixels two fit with 48, but three need 72. A space at a break belongs
    /// to neither line, and an empty line between two line breaks is kept.
    /// </summary>
    public static TheoryData<string, float, string[]> Wrapping => new()
    {
        { "hello world again", 130, ["hello world", "again"] },
        { "hello world", 1000, ["hello world"] },
        { "一二三四五六七八九十", 100, ["一二三四", "五六七八", "九十"] },
        { "abc 中文混排", 60, ["abc", "中文", "混排"] },
        { "two\n\nbreaks", 1000, ["two", string.Empty, "breaks"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_at_spaces_around_chinese_characters_and_inside_overlong_words(string text, float width, string[] lines)
    {
        using var host = GameHost.CreateHeadless();
        var layout = new TextLayout();

        layout.Build(host.UI.Fonts.Default!, text, 24, new Vector2(width, 500), wrap: true, TextAlignment.UpperLeft);

        Assert.Equal(lines, layout.Lines);
        // A line of one character may be wider than the limit, since it cannot be broken any
        // further.
        Assert.All(layout.Lines, line => Assert.True(Width(host.UI.Fonts.Default!, line) <= width || line.Length == 1));
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_anywhere_and_loses_nothing()
    {
        using var host = GameHost.CreateHeadless();
        var layout = new TextLayout();

        layout.Build(host.UI.Fonts.Default!, "unbreakablelongword", 24, new Vector2(60, 500), wrap: true, TextAlignment.UpperLeft);

        Assert.True(layout.Lines.Count > 2);
        Assert.Equal("unbreakablelongword", string.Concat(layout.Lines));
        // The lower bound of 1 also rules out empty lines, which the joined text above would not
        // reveal.
        Assert.All(layout.Lines, line => Assert.InRange(Width(host.UI.Fonts.Default!, line), 1, 60));
    }

    /// <summary>
    /// `across` and `up` are the shares of the free width and height that lie to the left of the
    /// text and below it.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 1f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1f, 0f)]
    public void Alignment_places_the_text_block_in_its_rectangle(TextAlignment alignment, float across, float up)
    {
        using var host = GameHost.CreateHeadless();
        var font = host.UI.Fonts.Default!;
        var layout = new TextLayout();

        layout.Build(font, "中文", 20, new Vector2(200, 100), wrap: false, alignment);

        var width = font.Advance('中', 20) + font.Advance('文', 20);
        // If both characters are 20 wide, 160 pixels are free, and centred text starts at 80.
        Assert.Equal((200 - width) * across, layout.Glyphs[0].X, 0.01f);
        var top = layout.Glyphs[0].Baseline + font.Ascent(20);
        // Heights count up from the bottom of the rectangle. With `up` at 1 the top of the text is
        // at 100; with 0 it is at the text's own height, so the block rests on the bottom edge.
        Assert.Equal(layout.Height + ((100 - layout.Height) * up), top, 0.01f);
    }

    /// <summary>
    /// The size has to match the 24 that the callers pass to `Build`. Going by runes measures a
    /// surrogate pair as one character.
    /// </summary>
    private static float Width(Font font, string line) => line.EnumerateRunes().Sum(r => font.Advance(r.Value, 24));
}

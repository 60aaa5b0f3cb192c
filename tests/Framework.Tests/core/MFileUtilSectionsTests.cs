/*
 * Describes how MFileUtil.GetIniFileData splits a text, or a list of lines, into named sections of
 * trimmed lines. The first tests fix the rules for headers, comments, blank lines and repeated
 * sections with small samples. The last ones feed it odd and random input, where the main demand
 * is that it does not throw.
 */
using Zelkor;

namespace Framework.Tests.Core;

public class MFileUtilSectionsTests
{
    [Fact]
    public void Sections_gather_their_trimmed_lines_and_skip_blanks_comments_and_orphans()
    {
        // The closing quotes set the indentation that is removed, so the extra blanks before
        // "GF=1" and the tab before the comment remain in the text. A "//" counts as a comment
        // only at the start of a trimmed line, which also turns "//[games]" into no header.
        const string text = """
            orphan before any header
            [base]
              GF=1
            	// a comment after blanks

            MS=code // not a comment
            [empty]
            //[games]
            [ games ]
            Code|Name
            """;

        var sections = MFileUtil.GetIniFileData(text);

        Assert.Equal(["base", "empty", "games"], sections.Keys);
        Assert.Equal(["GF=1", "MS=code // not a comment"], sections["base"]);
        Assert.Empty(sections["empty"]);
        Assert.Equal(["Code|Name"], sections["games"]);
    }

    [Fact]
    public void Windows_line_ends_read_as_line_feeds()
    {
        const string text = "[a]\nx = 1\n\n[b]\ny\n";

        var unix = MFileUtil.GetIniFileData(text);
        var windows = MFileUtil.GetIniFileData(text.Replace("\n", "\r\n"));

        Assert.Equal(unix, windows);
        Assert.Equal(["x = 1"], windows["a"]);
    }

    [Fact]
    public void A_repeated_header_starts_its_section_afresh()
    {
        // The second "[a]" replaces the lines gathered so far, so "old" is lost while section "b"
        // is kept.
        var sections = MFileUtil.GetIniFileData("[a]\nold\n[b]\nb1\n[a]\nnew");

        Assert.Equal(["new"], sections["a"]);
        Assert.Equal(["b1"], sections["b"]);
    }

    /// <summary>
    /// An opening bracket at the start makes a line a header, closed or not. All brackets are then
    /// dropped and the rest trimmed, so "[[x]] tail" becomes "x tail".
    /// </summary>
    [Theory]
    [InlineData("[ name ]", "name")]
    [InlineData("[na]me]", "name")]
    [InlineData("[[x]] tail", "x tail")]
    [InlineData("[", "")]
    [InlineData("[日本]", "日本")]
    public void A_header_names_its_section_without_any_brackets(string header, string name)
    {
        Assert.Equal([name], MFileUtil.GetIniFileData(header).Keys);
    }

    [Fact]
    public void The_line_form_reads_like_the_text_form_and_skips_missing_lines()
    {
        var sections = MFileUtil.GetIniFileData(["[a]", null, " one ", "two\r"]);

        Assert.Equal(["one", "two"], sections["a"]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("\r\n\r\n")]
    [InlineData("]]]\n[[[")]
    [InlineData("\0\u0001\uffff")]
    public void Odd_texts_read_without_failing(string? text)
    {
        _ = MFileUtil.GetIniFileData(text);
    }

    [Fact]
    public void Random_texts_read_without_failing()
    {
        var random = new Random(99);
        const string alphabet = "[]/ \t\r\n=|;ab中";
        for (var i = 0; i < 2000; i++)
        {
            var text = new string([.. Enumerable.Range(0, random.Next(40)).Select(_ => alphabet[random.Next(alphabet.Length)])]);

            var sections = MFileUtil.GetIniFileData(text);

            // Holds for any input: a stored line has no blanks or line-end characters at its ends.
            Assert.All(sections.Values.SelectMany(lines => lines), line => Assert.Equal(line.Trim(), line));
        }
    }
}

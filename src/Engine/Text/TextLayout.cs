/*
 * Turns a string into positioned glyphs in two passes. Build measures characters, gathers them in
 * _line and has FinishLine close each line into Glyphs and Lines, with X counted from the line's
 * start. Place then adds the alignment shift and the baselines, for which it needs the line widths
 * and Height found before. The next Build overwrites the results in the same lists.
 */
using System.Numerics;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Lays text out in a rectangle: lines from line feeds and, when wrapping, from the rectangle's width, breaking after
/// spaces and around CJK characters (a word longer than the line breaks anywhere). Portable: the same on every backend.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<(int Codepoint, float Advance)> _line = [];

    public List<PositionedGlyph> Glyphs { get; } = [];

    /// <summary>The laid-out lines' text, without the spaces that ended them.</summary>
    public List<string> Lines { get; } = [];

    /// <summary>The height all lines take.</summary>
    public float Height { get; private set; }

    /// <summary>The widest line's width.</summary>
    public float Width { get; private set; }

    public void Build(Font font, string text, float size, Vector2 area, bool wrap, TextAlignment alignment)
    {
        Glyphs.Clear();
        Lines.Clear();
        Width = 0;
        var lineHeight = font.LineHeight(size);
        var widths = new List<float>();
        var lineStarts = new List<int>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            _line.Clear();
            var x = 0f;
            // The number of characters in _line before its latest break opportunity; -1 while
            // there is none.
            var breakAt = -1;
            foreach (var rune in paragraph.EnumerateRunes())
            {
                var code = rune.Value;
                var advance = font.Advance(code, size);
                // A space never starts a wrap: it may hang past the edge, where FinishLine trims
                // it. The count test keeps a character wider than the area from leaving an empty
                // line before it.
                if (wrap && x + advance > area.X && _line.Count > 0 && code != ' ')
                {
                    // With width 30 and advances of 10, "a bcd" overflows at c with breakAt 2: "a
                    // " is finished, b is carried over and x restarts at 10.
                    var split = breakAt > 0 ? breakAt : _line.Count;
                    var carried = _line.GetRange(split, _line.Count - split);
                    _line.RemoveRange(split, _line.Count - split);
                    FinishLine(widths, lineStarts);
                    _line.AddRange(carried);
                    x = carried.Sum(g => g.Advance);
                    breakAt = -1;
                }

                if (IsBreakBefore(code) && _line.Count > 0)
                {
                    breakAt = _line.Count;
                }

                _line.Add((code, advance));
                x += advance;
                if (code == ' ' || IsBreakBefore(code))
                {
                    breakAt = _line.Count;
                }
            }

            FinishLine(widths, lineStarts);
        }

        Height = Lines.Count * lineHeight;
        Place(font, size, area, alignment, lineHeight, widths, lineStarts);
    }

    private static bool IsBreakBefore(int code) => code >= 0x2E80;

    /// <summary>
    /// Trailing spaces get neither glyph nor width, but an empty line is still recorded, so blank
    /// paragraphs keep their height and widths, lineStarts and Lines stay parallel.
    /// </summary>
    private void FinishLine(List<float> widths, List<int> lineStarts)
    {
        var count = _line.Count;
        while (count > 0 && _line[count - 1].Codepoint == ' ')
        {
            count--;
        }

        var text = new StringBuilder();
        var width = 0f;
        lineStarts.Add(Glyphs.Count);
        for (var i = 0; i < count; i++)
        {
            var (code, advance) = _line[i];
            Glyphs.Add(new PositionedGlyph(code, width, 0));
            text.Append(char.ConvertFromUtf32(code));
            width += advance;
        }

        widths.Add(width);
        Width = Math.Max(Width, width);
        Lines.Add(text.ToString());
        _line.Clear();
    }

    private void Place(Font font, float size, Vector2 area, TextAlignment alignment, float lineHeight, List<float> widths, List<int> lineStarts)
    {
        // The alignment's number is read as row * 3 + column, columns from the left and rows from
        // the top.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => area.Y,
            1 => area.Y - ((area.Y - Height) / 2),
            _ => Height,
        };
        for (var line = 0; line < Lines.Count; line++)
        {
            // In an area 100 wide, a line of 40 shifts by 0, 30 or 60 for columns 0, 1 and 2.
            var shift = (area.X - widths[line]) * column / 2f;
            var baseline = top - font.Ascent(size) - (line * lineHeight);
            var end = line + 1 < lineStarts.Count ? lineStarts[line + 1] : Glyphs.Count;
            for (var i = lineStarts[line]; i < end; i++)
            {
                Glyphs[i] = Glyphs[i] with { X = Glyphs[i].X + shift, Baseline = baseline };
            }
        }
    }
}

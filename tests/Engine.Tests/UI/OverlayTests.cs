/*
 * Checks that overlay labels are drawn correctly when the work of earlier frames is reused. Labels
 * are registered with the static OverlayDrawing, and the host's UI.AddOverlay then turns them into
 * quads in a DrawList. Draw does this for one label and returns the quads, so a test can compare
 * frames on one host, or a used host with a fresh one. The tests cover changed labels, unchanged
 * labels, and glyphs that become available or are cleared between frames.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Tests.Text;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class OverlayTests : IDisposable
{
    private static readonly Rect Area = new(10, 10, 300, 120);
    /// <summary>
    /// Not readonly, because one test swaps in a fresh host halfway; Dispose closes whichever is
    /// current.
    /// </summary>
    private GameHost _host = NewHost();

    /// <summary>
    /// Each case differs from the baseline label, "Hello world" with the identity matrix and the
    /// default style, in the aspect it names. Wrapping also raises the font size, since it shows
    /// only when the text is wider than the area's 300.
    /// </summary>
    public static TheoryData<string, Label> Changes => new()
    {
        { "text of the same length", new Label("Hello wurld", Matrix4x4.Identity, Style()) },
        { "place", new Label("Hello world", Matrix4x4.CreateTranslation(7, 3, 0), Style()) },
        { "scale", new Label("Hello world", Matrix4x4.CreateScale(1.5f, 2, 1), Style()) },
        { "colour", new Label("Hello world", Matrix4x4.Identity, Style(s => s.Color = new Color(1, 0, 0))) },
        { "font size", new Label("Hello world", Matrix4x4.Identity, Style(s => s.FontSize = 30)) },
        { "alignment", new Label("Hello world", Matrix4x4.Identity, Style(s => s.Alignment = TextAlignment.LowerRight)) },
        { "wrapping", new Label("Hello world", Matrix4x4.Identity, Style(s => (s.Wrap, s.FontSize) = (true, 60))) },
    };

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_changed_since_the_last_frame_draws_as_if_drawn_first(string change, Label changed)
    {
        // This frame gives the host something to reuse, so the next one shows whether the change
        // was noticed.
        Draw(new Label("Hello world", Matrix4x4.Identity, Style()));
        var after = Draw(changed);

        // The same label on a host that has drawn nothing before gives the expected result.
        _host.Dispose();
        _host = NewHost();
        var fresh = Draw(changed);

        // Atlases differ between hosts, so the glyphs' places there are left out.
        Assert.True(fresh.Length > 0);
        Assert.True(fresh.Select(q => (q.Rect, q.Color)).SequenceEqual(after.Select(q => (q.Rect, q.Color))), $"after a change of {change} the label draws differently");
    }

    [Fact]
    public void An_unchanged_label_draws_the_same_and_is_not_laid_out_again()
    {
        var text = string.Join("\n", Enumerable.Range(0, 50).Select(i => $"line {i} " + new string('x', 100)));
        var label = new Label(text, Matrix4x4.CreateScale(0.5f, 0.5f, 1), Style(s => s.FontSize = 10));
        var first = Draw(label);
        var list = new DrawList();
        // The copy has equal text in a different string object, so reuse has to depend on the
        // characters and not on the reference.
        OverlayDrawing.Add(label with { Text = new string(text) });
        // A warm-up frame: it lets the list grow and the label be laid out before allocations are
        // measured.
        _host.UI.AddOverlay(list);
        list.Clear();

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.UI.AddOverlay(list);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(first, list.Quads);
        // The text has 5439 characters, so the limit is one byte for each. Even a single copy of
        // the string, at two bytes a character, would exceed it.
        Assert.InRange(allocated, 0, text.Length);
    }

    [Fact]
    public void Labels_drawn_before_glyphs_could_be_rasterized_or_before_the_atlas_was_cleared_are_drawn_afresh()
    {
        var label = new Label("Hello world", Matrix4x4.Identity, Style());
        _host.UI.Glyphs.Rasterizer = null;
        // The empty result must not be remembered: the same label has to gain its glyphs once a
        // rasterizer is set.
        Assert.Empty(Draw(label));

        _host.UI.Glyphs.Rasterizer = new Boxes();
        var drawn = Draw(label);
        // Eleven characters give ten quads, because the space draws nothing.
        Assert.Equal(10, drawn.Length);

        _host.UI.Glyphs.Clear();
        // Clearing drops the atlas pages, so a quad kept from the earlier frame would point to a
        // texture that is no longer among them.
        Assert.All(Draw(label), q => Assert.Contains(q.Texture, _host.UI.Glyphs.Pages));
    }

    private static GameHost NewHost()
    {
        var host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "400", ["Screen:Height"] = "400" });
        host.UI.Glyphs.Rasterizer = new Boxes();
        return host;
    }

    /// <summary>
    /// Makes a new style on each call, so a change made for one case cannot reach another.
    /// </summary>
    private static TextStyle Style(Action<TextStyle>? change = null)
    {
        var style = new TextStyle { FontSize = 20 };
        change?.Invoke(style);
        return style;
    }

    /// <summary>One frame's overlay with <paramref name="label"/> as its only label.</summary>
    private DrawQuad[] Draw(Label label)
    {
        // The label is registered only while the overlay is gathered, and the quads are copied out
        // so that the result does not depend on the list.
        var list = new DrawList();
        OverlayDrawing.Add(label);
        _host.UI.AddOverlay(list);
        OverlayDrawing.Remove(label);
        return [.. list.Quads];
    }

    public sealed record Label(string Text, Matrix4x4 Matrix, TextStyle Style) : IOverlayDrawer
    {
        public void DrawOverlay()
        {
            // The matrix is static state shared by overlay drawing, so it is set before every
            // label, identity included, to replace what an earlier one left.
            OverlayDrawing.Matrix = Matrix;
            OverlayDrawing.Label(Area, Text, Style);
        }
    }
}

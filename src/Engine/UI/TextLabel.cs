using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Draws text, any Unicode text the font has (Chinese included), in its rectangle: font size in canvas units, colour,
/// alignment, and wrapping at the rectangle's width. Without a font of its own it uses the host's default font (see the
/// "Text:FontPath" setting). Layout is the same headless and in the window; only the window draws pixels.
/// </summary>
public sealed class TextLabel : CanvasGraphic
{
    private readonly TextLayout _layout = new();
    private readonly List<DrawQuad> _quads = [];
    private (string Text, Font Font, float Size, Vector2 Area, bool Wrap, TextAlignment Alignment)? _laidOut;
    private (string Text, Font Font, int PixelSize)? _prepared;
    private int _layoutBuilds;
    private (UIElement Element, Color Color, int Builds, int Glyphs)? _drawn;

    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 24;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Whether lines break at the rectangle's width; otherwise only line feeds break them.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The font; none for the host's default font.</summary>
    public Font? Font { get; set; }

    /// <summary>The lines as the last layout broke them (after a frame, or after <see cref="PreferredHeight"/>).</summary>
    public IReadOnlyList<string> Lines => _layout.Lines;

    /// <summary>The height the text takes at the rectangle's current width, in canvas units.</summary>
    public float PreferredHeight => Lay(RectNode.Size, GameHost.Current.UI) != null ? _layout.Height : 0;

    internal override void AddTo(DrawList list, in UIElement element, UISystem ui)
    {
        var size = new Vector2(element.Scale.X == 0 ? 0 : element.Rect.Width / element.Scale.X, element.Scale.Y == 0 ? 0 : element.Rect.Height / element.Scale.Y);
        if (Lay(size, ui) is not { } font || Text.Length == 0)
        {
            return;
        }

        // The same layout, place, colour and glyphs draw the same quads as the last frame's.
        var drawn = (element, DrawColor, _layoutBuilds, ui.Glyphs.Generation);
        if (_drawn == drawn)
        {
            list.AddDrawn(CollectionsMarshal.AsSpan(_quads));
            return;
        }

        var pixelSize = TextQuads.PixelSize(FontSize, element.Scale.Y);
        if (_prepared is not { } prepared || prepared.PixelSize != pixelSize || !ReferenceEquals(prepared.Font, font) || !ReferenceEquals(prepared.Text, Text))
        {
            ui.Glyphs.Prepare(font, pixelSize, Text);
            _prepared = (Text, font, pixelSize);
        }

        var start = list.Count;
        TextQuads.Add(list, ui.Glyphs, font, pixelSize, _layout, element.Rect.Min, element.Scale, DrawColor, element.Clip);
        _quads.Clear();
        _quads.AddRange(list.Since(start));
        _drawn = drawn;
    }

    private Font? Lay(Vector2 area, UISystem ui)
    {
        var font = Font ?? ui.Fonts.Default;
        if (font == null)
        {
            return null;
        }

        var key = (Text, font, FontSize, area, Wrap, Alignment);
        if (_laidOut != key)
        {
            _layout.Build(font, Text, FontSize, area, Wrap, Alignment);
            _laidOut = key;
            _layoutBuilds++;
        }

        return font;
    }
}

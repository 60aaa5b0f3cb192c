/*
 * Turns overlay labels into quads in a draw list. Label maps its rectangle through the current
 * Matrix, flips it to y up and asks the UI system's OverlayText cache for matching quads. Only a
 * miss lays out the text, prepares its glyphs and stores the result for reuse.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Mathematics;
using Engine.Text;

namespace Engine.UI;

/// <summary>One frame's overlay drawing: labels mapped through the current matrix into the frame's overlay quads.</summary>
internal sealed class OverlayPass
{
    private readonly UISystem _ui;
    private readonly DrawList _list;

    public OverlayPass(UISystem ui, DrawList list)
    {
        _ui = ui;
        _list = list;
    }

    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    public void Label(Rect position, string text, TextStyle style)
    {
        var topLeft = Vector2.Transform(new Vector2(position.X, position.Y), Matrix);
        var bottomRight = Vector2.Transform(new Vector2(position.X + position.Width, position.Y + position.Height), Matrix);
        var screenHeight = _ui.ScreenSize.Y;
        // The flip swaps the edges: with identity and a screen 600 high, y 10 to 30 becomes 570 to
        // 590.
        var rect = Rect.FromMinMax(new Vector2(topLeft.X, screenHeight - bottomRight.Y), new Vector2(bottomRight.X, screenHeight - topLeft.Y));
        // Recorded before the return below, so empty or fontless labels are listed too.
        _ui.OverlayLabels.Add((rect, text));
        if ((style.Font ?? _ui.Fonts.Default) is not { } font || text.Length == 0)
        {
            return;
        }

        // Needs both sizes: lines wrap in points, while quads land in pixels.
        var key = new OverlayTextCache.Key(text, font, style.FontSize, style.Wrap, style.Alignment, style.Color, position.Size, rect);
        if (_ui.OverlayText.TryGet(key, _ui.Glyphs, out var cached))
        {
            _list.AddDrawn(cached);
            return;
        }

        // An empty side scales by 1, avoiding division by zero.
        var scale = new Vector2(position.Width == 0 ? 1 : rect.Width / position.Width, position.Height == 0 ? 1 : rect.Height / position.Height);
        var layout = new TextLayout();
        layout.Build(font, text, style.FontSize, position.Size, style.Wrap, style.Alignment);
        var pixelSize = TextQuads.PixelSize(style.FontSize, scale.Y);
        _ui.Glyphs.Prepare(font, pixelSize, text);
        // Marks where this label's quads begin, so only they are copied into the cache.
        var start = _list.Count;
        TextQuads.Add(_list, _ui.Glyphs, font, pixelSize, layout, rect.Min, scale, style.Color, null);
        _ui.OverlayText.Add(key, _list.Since(start).ToArray());
    }
}

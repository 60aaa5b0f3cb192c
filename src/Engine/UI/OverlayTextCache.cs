using System.Numerics;
using Engine.Graphics;
using Engine.Mathematics;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// The glyph quads of the overlay labels drawn in the last frame, so a label whose text, rectangle and style did not
/// change is neither laid out nor looked up in the glyph atlas again. Entries a frame does not use are dropped after it.
/// Main thread only.
/// </summary>
internal sealed class OverlayTextCache
{
    private Dictionary<Key, DrawQuad[]> _previous = [];
    private Dictionary<Key, DrawQuad[]> _current = [];
    private int _glyphGeneration;

    /// <summary>Starts a frame: what the frame before did not use is forgotten.</summary>
    public void NextFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    /// <summary>The quads of <paramref name="key"/> from this frame or the last, while the atlas's glyphs stayed the same.</summary>
    public bool TryGet(in Key key, GlyphCache glyphs, out DrawQuad[] quads)
    {
        if (glyphs.Generation != _glyphGeneration)
        {
            _glyphGeneration = glyphs.Generation;
            _previous.Clear();
            _current.Clear();
        }

        if (_current.TryGetValue(key, out quads!))
        {
            return true;
        }

        if (!_previous.Remove(key, out quads!))
        {
            return false;
        }

        _current[key] = quads;
        return true;
    }

    public void Add(in Key key, DrawQuad[] quads) => _current[key] = quads;

    /// <summary>All a label's quads depend on: <see cref="Rect"/> is where it lands on the screen, in pixels.</summary>
    public readonly record struct Key(string Text, Font Font, float FontSize, bool Wrap, TextAlignment Alignment, Color Color, Vector2 Size, Rect Rect);
}

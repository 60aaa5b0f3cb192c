using Engine.Mathematics;

namespace Engine.Graphics;

/// <summary>What one pass of a frame draws, in order: back to front. Reused from frame to frame.</summary>
public sealed class DrawList
{
    private static readonly Rect WholeTexture = new(0, 0, 1, 1);

    // Clearing leaves the old quads in place until they are overwritten: wiping thousands of them every frame costs
    // more than the textures they keep referenced meanwhile.
    private DrawQuad[] _quads = new DrawQuad[64];
    private int _count;

    public IReadOnlyList<DrawQuad> Quads => new ArraySegment<DrawQuad>(_quads, 0, _count);

    /// <summary>The quads, for drawing them.</summary>
    public ReadOnlySpan<DrawQuad> Span => _quads.AsSpan(0, _count);

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Add(in DrawQuad quad)
    {
        if (quad.Color.A > 0 && quad.Rect.Width != 0 && quad.Rect.Height != 0)
        {
            Room(1)[0] = quad;
            _count++;
        }
    }

    /// <summary>Quads this list (or another) took before, added again as they are.</summary>
    internal void AddDrawn(ReadOnlySpan<DrawQuad> quads)
    {
        quads.CopyTo(Room(quads.Length));
        _count += quads.Length;
    }

    /// <summary>The quads added from <paramref name="start"/> on.</summary>
    internal ReadOnlySpan<DrawQuad> Since(int start) => _quads.AsSpan(start, _count - start);

    /// <summary>A rectangle of plain colour.</summary>
    public void AddRect(Rect rect, Color color, Rect? clip = null) => Add(new DrawQuad(rect, WholeTexture, null, color, clip));

    private Span<DrawQuad> Room(int more)
    {
        if (_count + more > _quads.Length)
        {
            Array.Resize(ref _quads, Math.Max(_count + more, _quads.Length * 2));
        }

        return _quads.AsSpan(_count, more);
    }
}

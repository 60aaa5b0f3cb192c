using Engine.Mathematics;

namespace Engine.Graphics;

/// <summary>What one pass of a frame draws, in order: back to front. Reused from frame to frame.</summary>
public sealed class DrawList
{
    private static readonly Rect WholeTexture = new(0, 0, 1, 1);
    private readonly List<DrawQuad> _quads = [];

    public IReadOnlyList<DrawQuad> Quads => _quads;

    public int Count => _quads.Count;

    public void Clear() => _quads.Clear();

    public void Add(in DrawQuad quad)
    {
        if (quad.Color.A > 0 && quad.Rect.Width != 0 && quad.Rect.Height != 0)
        {
            _quads.Add(quad);
        }
    }

    /// <summary>A rectangle of plain colour.</summary>
    public void AddRect(Rect rect, Color color, Rect? clip = null) => Add(new DrawQuad(rect, WholeTexture, null, color, clip));
}

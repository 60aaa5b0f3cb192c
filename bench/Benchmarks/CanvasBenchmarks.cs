using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Raylib;

namespace Benchmarks;

/// <summary>
/// Headless cost of a canvas of 2,000 UI elements, its labels' glyphs rasterized as in the window: a whole frame, and
/// the layout with the draw list alone. The reference is a hand-written pass over the same grid of plain rectangles,
/// done every frame: each cell's place from its anchor and the canvas scale, its label's rectangle inside it, and a
/// list of quads for one atlas texture (one per cell, one per character of its label, placed by the font's advances
/// and the glyphs' boxes looked up per character).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RatioConfig))]
public class CanvasBenchmarks
{
    private const int Columns = 20;

    // The reference resolution 1080 by 1920 fitted to the 720 by 1280 screen.
    private const float Scale = 720f / 1080f;

    private readonly DrawList _list = new();
    private readonly List<PlainQuad> _quads = [];
    private Dictionary<char, PlainGlyph> _glyphs = [];
    private PlainCell[] _cells = [];
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "720", ["Screen:Height"] = "1280" });
        _host.UI.Glyphs.Rasterizer = new RaylibGlyphRasterizer();
        CanvasScene.Build();
        _host.Step();
        _cells = [.. Enumerable.Range(0, CanvasScene.Panels).Select(i => new PlainCell($"{i}号", new Vector4(0.2f, 0.3f + (i % 7 * 0.1f), 0.6f, 1f)))];
        _glyphs = PlainGlyph.Table(_host, "0123456789号", CanvasScene.LabelSize, Scale);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public int LayoutAndDrawList()
    {
        _host.UI.Layout();
        _list.Clear();
        _host.UI.AddCanvases(_list, null);
        return _list.Count;
    }

    [Benchmark(Baseline = true)]
    public int HandWritten()
    {
        const float scale = Scale;
        var cell = new Vector2(1080f / Columns, 1920f / (CanvasScene.Panels / Columns)) * scale;
        var centre = new Vector2(360, 640);
        _quads.Clear();
        for (var i = 0; i < _cells.Length; i++)
        {
            var anchored = new Vector2(((i % Columns) + 0.5f) * cell.X - 360, 640 - (((i / Columns) + 0.5f) * cell.Y));
            var min = centre + anchored - ((cell - new Vector2(4 * scale)) / 2);
            var max = min + cell - new Vector2(4 * scale);
            _quads.Add(new PlainQuad(min, max, Solid, _cells[i].Color));
            var label = _cells[i].Label;
            var width = 0f;
            foreach (var character in label)
            {
                width += _glyphs[character].Advance * scale;
            }

            var pen = new Vector2(float.Round((min.X + max.X - width) / 2), float.Round((min.Y + max.Y) / 2));
            foreach (var character in label)
            {
                var glyph = _glyphs[character];
                var corner = pen + new Vector2(glyph.Left, glyph.Top - glyph.Height);
                _quads.Add(new PlainQuad(corner, corner + new Vector2(glyph.Width, glyph.Height), glyph.Uv, Vector4.One));
                pen.X += glyph.Advance * scale;
            }
        }

        return _quads.Count;
    }

    private static readonly Vector4 Solid = new(0, 0, 1f / 1024, 1f / 1024);

    private sealed record PlainCell(string Label, Vector4 Color);
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Raylib;
using Engine.Scenes;

namespace Benchmarks;

/// <summary>
/// Headless frame with the on-screen log console showing 100 logged lines of 120 characters (the newest 50 kept),
/// glyphs rasterized as in the window. The reference is a hand-written pass done every frame over the same 50 lines: a
/// quad per character, placed by the font's advances and the glyphs' boxes and atlas places looked up per character,
/// the lines a line height apart, mapped from the console's 1200 by 800 space to the screen.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RatioConfig))]
public class LogConsoleBenchmarks
{
    private const float FontSize = 30;

    private readonly List<string> _lines = [];
    private readonly List<PlainQuad> _quads = [];
    private Dictionary<char, PlainGlyph> _glyphs = [];
    private GameHost _host = null!;
    private bool _console;
    private float _lineHeight;
    private float _ascent;

    [GlobalSetup]
    public void Setup()
    {
        _console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "1280", ["Screen:Height"] = "720" });
        _host.UI.Glyphs.Rasterizer = new RaylibGlyphRasterizer();
        new SceneObject("Console").AddComponent<ConsoleToSceen>();
        for (var i = 0; i < 100; i++)
        {
            var line = $"{i:D3} " + new string((char)('a' + (i % 26)), 116);
            Log.Info(line);
            _lines.Add(line);
        }

        _lines.RemoveRange(0, _lines.Count - ConsoleToSceen.maxLines);
        _host.Step();
        var font = _host.UI.Fonts.Default ?? throw new InvalidOperationException("no default font");
        _lineHeight = font.LineHeight(FontSize);
        _ascent = font.Ascent(FontSize);
        _glyphs = PlainGlyph.Table(_host, _lines.SelectMany(line => line), FontSize, 720f / 800f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Log.WriteToConsole = _console;
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark(Baseline = true)]
    public int HandWritten()
    {
        // The console's rectangle (10, 10) to (810, 380), y down, in a 1200 by 800 space stretched over 1280 by 720 pixels.
        var scale = new Vector2(1280f / 1200f, 720f / 800f);
        var top = 720 - (10 * scale.Y);
        _quads.Clear();
        for (var line = 0; line < _lines.Count; line++)
        {
            var baseline = float.Round(top - ((_ascent + (line * _lineHeight)) * scale.Y));
            var pen = 0f;
            foreach (var character in _lines[line])
            {
                var glyph = _glyphs[character];
                if (glyph.Width > 0)
                {
                    var x = float.Round((10 * scale.X) + (pen * scale.X)) + glyph.Left;
                    _quads.Add(new PlainQuad(new Vector2(x, baseline + glyph.Top - glyph.Height), new Vector2(x + glyph.Width, baseline + glyph.Top), glyph.Uv, Vector4.One));
                }

                pen += glyph.Advance;
            }
        }

        return _quads.Count;
    }
}

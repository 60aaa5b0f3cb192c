using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Raylib;
using Engine.Scenes;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// Headless frame with the on-screen log console showing 100 logged lines of 120 characters (the newest 50 kept),
/// glyphs rasterized as in the window. The reference is a hand-written pass done every frame over the same 50 lines: a
/// quad per character, placed by the font's advances and the glyphs' boxes looked up per character, the lines a line
/// height apart, mapped from the console's 1200 by 800 space to the screen.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RatioConfig))]
public class LogConsoleBenchmarks
{
    private const float FontSize = 30;

    private readonly List<string> _lines = [];
    private readonly List<PlainQuad> _quads = [];
    private readonly Dictionary<char, (float Advance, int Left, int Top, int Width, int Height)> _glyphs = [];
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
        foreach (var character in _lines.SelectMany(line => line).Distinct())
        {
            _host.UI.Glyphs.TryGet(font, TextQuads.PixelSize(FontSize, 720f / 800f), character, out var glyph);
            _glyphs[character] = (font.Advance(character, FontSize), glyph.Left, glyph.Top, glyph.Width, glyph.Height);
        }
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
                var (advance, left, glyphTop, width, height) = _glyphs[character];
                if (width > 0)
                {
                    var x = float.Round((10 * scale.X) + (pen * scale.X)) + left;
                    _quads.Add(new PlainQuad(new Vector2(x, baseline + glyphTop - height), new Vector2(x + width, baseline + glyphTop), Vector4.One));
                }

                pen += advance;
            }
        }

        return _quads.Count;
    }
}

using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Benchmarks;

/// <summary>
/// Frames in the real window (run under Xvfb where there is no desktop), with vertical sync and the frame-rate cap
/// off, so the mean is the cost of a frame (under 16.7 ms holds 60 fps): the 2,000-element canvas, and text of 500
/// Chinese characters the glyph atlas has never seen against later frames of the same text. Each has a hand-written
/// reference drawing the same with the window library's own calls in the same window, glyphs rasterized at the pixel
/// size the engine rasterizes them at: 1,000 rectangles with their labels from a font of the characters they use, the
/// rectangles first and then the labels, so each half is one batch as the library batches draws of one texture (no
/// label reaches another cell, so the pixels are those of drawing cell by cell); the 500 characters loaded into a new
/// font (rasterized, packed and uploaded) and drawn; and drawn again with the font kept.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RatioConfig))]
public class WindowBenchmarks
{
    private const string CanvasCategory = "Canvas";
    private const string NewTextCategory = "NewText";
    private const string TextCategory = "Text";
    private const int TextSize = 28;

    private GameHost _host = null!;
    private Canvas _canvas = null!;
    private TextLabel _label = null!;
    private string _characters = string.Empty;
    private Font _font;
    private int _glyphHeight;
    private float _lineHeight;
    private (Rectangle Cell, Color Color, string Label, Vector2 Place)[] _cells = [];
    private string[] _lines = [];

    [GlobalSetup(Targets = [nameof(CanvasFrame), nameof(HandWrittenCanvasFrame)])]
    public void SetupCanvas()
    {
        Open();
        _canvas = CanvasScene.Build();
        _host.Step(3);
        _font = LoadFont("0123456789号", CanvasScene.LabelSize * _canvas.ScaleFactor);
        // The grid does not move: its places are worked out once, as the canvas keeps its layout between frames.
        const int columns = 20;
        var width = Rl.GetScreenWidth() / (float)columns;
        var height = Rl.GetScreenHeight() / (float)(CanvasScene.Panels / columns);
        _cells = [.. Enumerable.Range(0, CanvasScene.Panels).Select(i =>
        {
            var label = $"{i}号";
            var cell = new Rectangle((i % columns * width) + 2, (i / columns * height) + 2, width - 4, height - 4);
            var size = Rl.MeasureTextEx(_font, label, _glyphHeight, 0);
            return (cell, new Color(51, 77 + (i % 7 * 25), 153, 255), label, new Vector2(cell.X + ((cell.Width - size.X) / 2), cell.Y + ((cell.Height - size.Y) / 2)));
        })];
    }

    [GlobalSetup(Targets = [nameof(FirstDrawOf500NewCharacters), nameof(LaterFrameOf500Characters), nameof(HandWrittenFirstDrawOf500NewCharacters), nameof(HandWrittenLaterFrameOf500Characters)])]
    public void SetupText()
    {
        Open();
        var builder = new StringBuilder();
        for (var code = 0x4E00; builder.Length < 500; code++)
        {
            builder.Append((char)code);
        }

        _characters = builder.ToString();
        _canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject("Text");
        obj.AddComponent<RectNode>().SizeDelta = new Vector2(700, 1260);
        obj.Node.SetParent(_canvas.Node, false);
        _label = obj.AddComponent<TextLabel>();
        _label.FontSize = TextSize;
        _label.Text = _characters;
        _host.Step(3);
        _lines = [.. _characters.Chunk(25).Select(line => new string(line))];
        _lineHeight = _host.UI.Fonts.Default!.LineHeight(TextSize);
        _font = LoadFont(_characters, TextSize);
    }

    /// <summary>Forgets every glyph, so the next frame rasterizes, packs and uploads all 500 again.</summary>
    [IterationSetup(Target = nameof(FirstDrawOf500NewCharacters))]
    public void ForgetGlyphs()
    {
        _host.UI.Glyphs.Clear();
        _label.Text = new string(_characters);
    }

    /// <summary>Drops the reference's font, so the next frame loads all 500 again.</summary>
    [IterationSetup(Target = nameof(HandWrittenFirstDrawOf500NewCharacters))]
    public void ForgetFont() => Rl.UnloadFont(_font);

    [GlobalCleanup]
    public void Cleanup()
    {
        Rl.UnloadFont(_font);
        _host.Dispose();
    }

    [BenchmarkCategory(CanvasCategory)]
    [Benchmark]
    public void CanvasFrame() => _host.Step();

    [BenchmarkCategory(CanvasCategory)]
    [Benchmark(Baseline = true)]
    public void HandWrittenCanvasFrame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.Black);
        foreach (var (cell, color, _, _) in _cells)
        {
            Rl.DrawRectangleRec(cell, color);
        }

        foreach (var (_, _, label, place) in _cells)
        {
            Rl.DrawTextEx(_font, label, place, _glyphHeight, 0, Color.White);
        }

        Rl.EndDrawing();
    }

    [BenchmarkCategory(NewTextCategory)]
    [Benchmark]
    [InvocationCount(1)]
    public void FirstDrawOf500NewCharacters() => _host.Step();

    [BenchmarkCategory(NewTextCategory)]
    [Benchmark(Baseline = true)]
    [InvocationCount(1)]
    public void HandWrittenFirstDrawOf500NewCharacters()
    {
        _font = LoadFont(_characters, TextSize);
        DrawText();
    }

    [BenchmarkCategory(TextCategory)]
    [Benchmark]
    public void LaterFrameOf500Characters() => _host.Step();

    [BenchmarkCategory(TextCategory)]
    [Benchmark(Baseline = true)]
    public void HandWrittenLaterFrameOf500Characters() => DrawText();

    /// <summary>
    /// The default face with the characters of <paramref name="text"/>, as the library loads a font, its glyphs as big
    /// as the engine's for text of <paramref name="pixelSize"/> screen pixels: the library sizes a font by its height
    /// from descender to ascender, the engine by its em.
    /// </summary>
    private unsafe Font LoadFont(string text, float pixelSize)
    {
        var face = _host.UI.Fonts.Default ?? throw new InvalidOperationException("no default font");
        _glyphHeight = face.RasterHeight(TextQuads.PixelSize(pixelSize, 1));
        var codepoints = text.EnumerateRunes().Select(rune => rune.Value).Distinct().ToArray();
        fixed (byte* data = face.FaceData)
        fixed (int* codes = codepoints)
        fixed (byte* type = ".ttf\0"u8)
        {
            return Rl.LoadFontFromMemory((sbyte*)type, data, face.FaceData.Length, _glyphHeight, codes, codepoints.Length);
        }
    }

    /// <summary>The 500 characters wrapped in lines of 25, as the label lays them out in its 700-pixel rectangle.</summary>
    private void DrawText()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.Black);
        for (var line = 0; line < _lines.Length; line++)
        {
            Rl.DrawTextEx(_font, _lines[line], new Vector2(10, 10 + (line * _lineHeight)), _glyphHeight, 0, Color.White);
        }

        Rl.EndDrawing();
    }

    private void Open()
    {
        var settings = AppSettings.FromValues(new Dictionary<string, string?>
        {
            ["PersistentDataFolder"] = Path.Combine(Path.GetTempPath(), "bench-" + Guid.NewGuid().ToString("N")),
            [RaylibBackend.VSyncSetting] = "false",
        });
        var backend = RaylibBackend.TryCreate(settings, out var error) ?? throw new InvalidOperationException(error + " Run the window benchmarks under xvfb-run.");
        _host = new GameHost(settings, backend, settings["PersistentDataFolder"]);
        Clock.TargetFrameRate = 0;
    }
}

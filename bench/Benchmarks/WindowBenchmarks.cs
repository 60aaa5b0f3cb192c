using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// Frames in the real window (run under Xvfb where there is no desktop): the 2,000-element canvas without frame pacing,
/// so the mean is the cost of a frame (under 16.7 ms holds 60 fps); and text of 500 Chinese characters the glyph atlas
/// has never seen, against later frames of the same text.
/// </summary>
[MemoryDiagnoser]
public class WindowBenchmarks
{
    private GameHost _host = null!;
    private Canvas _canvas = null!;
    private TextLabel _label = null!;
    private string _characters = string.Empty;

    [GlobalSetup(Targets = [nameof(CanvasFrame)])]
    public void SetupCanvas()
    {
        Open();
        _canvas = CanvasScene.Build();
        _host.Step(3);
    }

    [GlobalSetup(Targets = [nameof(FirstDrawOf500NewCharacters), nameof(LaterFrameOf500Characters)])]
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
        obj.AddComponent<RectNode>().SizeDelta = new System.Numerics.Vector2(700, 1260);
        obj.Node.SetParent(_canvas.Node, false);
        _label = obj.AddComponent<TextLabel>();
        _label.FontSize = 28;
        _label.Text = _characters;
        _host.Step(3);
    }

    /// <summary>Forgets every glyph, so the next frame rasterizes, packs and uploads all 500 again.</summary>
    [IterationSetup(Target = nameof(FirstDrawOf500NewCharacters))]
    public void ForgetGlyphs()
    {
        _host.UI.Glyphs.Clear();
        _label.Text = new string(_characters);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void CanvasFrame() => _host.Step();

    [Benchmark]
    [InvocationCount(1)]
    public void FirstDrawOf500NewCharacters() => _host.Step();

    [Benchmark]
    public void LaterFrameOf500Characters() => _host.Step();

    private void Open()
    {
        var settings = AppSettings.FromValues(new Dictionary<string, string?> { ["PersistentDataFolder"] = Path.Combine(Path.GetTempPath(), "bench-" + Guid.NewGuid().ToString("N")) });
        var backend = RaylibBackend.TryCreate(settings, out var error) ?? throw new InvalidOperationException(error + " Run the window benchmarks under xvfb-run.");
        _host = new GameHost(settings, backend, settings["PersistentDataFolder"]);
        Clock.TargetFrameRate = 0;
    }
}

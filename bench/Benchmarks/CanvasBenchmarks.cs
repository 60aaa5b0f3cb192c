using BenchmarkDotNet.Attributes;
using Engine.Graphics;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>Headless cost of a canvas of 2,000 UI elements: a whole frame, and the layout with the draw list alone.</summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private readonly DrawList _list = new();
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "720", ["Screen:Height"] = "1280" });
        CanvasScene.Build();
        _host.Step();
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
}

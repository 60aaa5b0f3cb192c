using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Raylib;
using Engine.Scenes;

namespace Benchmarks;

/// <summary>Headless frame with the on-screen log console showing 100 logged lines of 120 characters (the newest 50 kept).</summary>
[MemoryDiagnoser]
public class LogConsoleBenchmarks
{
    private GameHost _host = null!;
    private bool _console;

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
            Log.Info($"{i:D3} " + new string((char)('a' + (i % 26)), 116));
        }

        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Log.WriteToConsole = _console;
    }

    [Benchmark]
    public void Frame() => _host.Step();
}

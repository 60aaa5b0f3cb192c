using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scenes;

namespace Benchmarks;

/// <summary>Cost of one headless frame with 10,000 live components, 1,000 of which have a per-frame call.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless();
        for (var i = 0; i < 1_000; i++)
        {
            var obj = new SceneObject("o" + i);
            obj.AddComponent<Ticking>();
            for (var j = 0; j < 9; j++)
            {
                obj.AddComponent<Idle>();
            }
        }

        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    public sealed class Idle : Component;

    public sealed class Ticking : Component
    {
        public int Ticks;

        protected override void OnUpdate() => Ticks++;
    }
}

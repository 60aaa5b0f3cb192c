using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scenes;

namespace Benchmarks;

/// <summary>
/// Cost of one headless frame with 10,000 live components, 1,000 of which have a per-frame call. The reference is a
/// hand-written loop over 10,000 plain objects that keeps the 1,000 with a per-frame method in a list of their own
/// and calls them, each still checked for being alive as the frame checks its components.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RatioConfig))]
public class FrameLoopBenchmarks
{
    private readonly List<PlainComponent> _plain = [];
    private readonly List<PlainComponent> _updating = [];
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless();
        for (var i = 0; i < 1_000; i++)
        {
            var obj = new SceneObject("o" + i);
            obj.AddComponent<Ticking>();
            var ticking = new PlainTicking();
            _plain.Add(ticking);
            _updating.Add(ticking);
            for (var j = 0; j < 9; j++)
            {
                obj.AddComponent<Idle>();
                _plain.Add(new PlainComponent());
            }
        }

        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark(Baseline = true)]
    public void HandWritten()
    {
        foreach (var component in _updating)
        {
            if (component.Alive)
            {
                component.Update();
            }
        }
    }

    public sealed class Idle : Component;

    /// <summary>The reference's object: a per-frame method that only some override.</summary>
    public class PlainComponent
    {
        public bool Alive { get; set; } = true;

        public virtual void Update()
        {
        }
    }

    public sealed class PlainTicking : PlainComponent
    {
        public int Ticks;

        public override void Update() => Ticks++;
    }

    public sealed class Ticking : Component
    {
        public int Ticks;

        protected override void OnUpdate() => Ticks++;
    }
}

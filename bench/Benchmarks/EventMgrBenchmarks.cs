using BenchmarkDotNet.Attributes;
using Zelkor;

namespace Benchmarks;

/// <summary>Cost of one emit to ten listeners, the size of a busy UI event.</summary>
[MemoryDiagnoser]
public class EventMgrBenchmarks
{
    private enum Topic
    {
        Progress,
        Tick,
    }

    private readonly EventMgr _bus = new();
    private long _sum;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 10; i++)
        {
            var weight = i;
            _bus.On<int, long>(Topic.Progress, (count, bytes) => _sum += count + bytes + weight);
            _bus.On(Topic.Tick, () => _sum += weight);
        }
    }

    [Benchmark(Baseline = true)]
    public long EmitNoArguments()
    {
        _bus.Emit(Topic.Tick);
        return _sum;
    }

    [Benchmark]
    public long EmitTwoArguments()
    {
        _bus.Emit(Topic.Progress, 3, 4096L);
        return _sum;
    }
}

/*
 * Setup subscribes the same ten delegate pairs to the event bus and to plain C# events, so both
 * sides run identical listener code. Each benchmark raises one event and returns the shared sum
 * that the listeners add to.
 */
using BenchmarkDotNet.Attributes;
using Zelkor;

namespace Benchmarks;

/// <summary>
/// Cost of one emit to ten listeners, the size of a busy UI event. The reference is the language's own events: a
/// multicast delegate per event, invoked.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RatioConfig))]
public class EventMgrBenchmarks
{
    /// <summary>
    /// Each category pairs one emit with its own baseline, so the two argument shapes are not
    /// compared with each other.
    /// </summary>
    private const string NoArguments = "NoArguments";
    private const string TwoArguments = "TwoArguments";

    private readonly EventMgr _bus = new();
    /// <summary>
    /// Never reset, so it grows across invocations; returning it keeps the listeners' work
    /// observable.
    /// </summary>
    private long _sum;

    private enum Topic
    {
        Progress,
        Tick,
    }

    private event Action<int, long>? Progress;

    private event Action? Tick;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 10; i++)
        {
            // A for loop's variable is shared by its closures; without this copy every listener
            // would add 10 instead of 0 to 9.
            var weight = i;
            Action<int, long> progress = (count, bytes) => _sum += count + bytes + weight;
            Action tick = () => _sum += weight;
            _bus.On(Topic.Progress, progress);
            _bus.On(Topic.Tick, tick);
            Progress += progress;
            Tick += tick;
        }
    }

    [BenchmarkCategory(NoArguments)]
    [Benchmark]
    public long EmitNoArguments()
    {
        _bus.Emit(Topic.Tick);
        return _sum;
    }

    [BenchmarkCategory(NoArguments)]
    [Benchmark(Baseline = true)]
    public long PlainEventNoArguments()
    {
        Tick?.Invoke();
        return _sum;
    }

    [BenchmarkCategory(TwoArguments)]
    [Benchmark]
    public long EmitTwoArguments()
    {
        // Adds 10 × (3 + 4096) + 45 = 41,035 to the sum.
        _bus.Emit(Topic.Progress, 3, 4096L);
        return _sum;
    }

    [BenchmarkCategory(TwoArguments)]
    [Benchmark(Baseline = true)]
    public long PlainEventTwoArguments()
    {
        Progress?.Invoke(3, 4096L);
        return _sum;
    }
}

using BenchmarkDotNet.Configs;

namespace Benchmarks;

/// <summary>Adds the throughput-against-the-baseline column.</summary>
public sealed class RatioConfig : ManualConfig
{
    public RatioConfig() => AddColumn(new ThroughputRatioColumn());
}

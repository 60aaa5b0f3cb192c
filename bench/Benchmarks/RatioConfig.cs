using BenchmarkDotNet.Configs;

namespace Benchmarks;

/// <summary>
/// Adds the throughput-against-the-baseline column, and groups benchmarks by category, so a class may hold a
/// benchmark and its own baseline per category.
/// </summary>
public sealed class RatioConfig : ManualConfig
{
    public RatioConfig()
    {
        AddColumn(new ThroughputRatioColumn());
        AddLogicalGroupRules(BenchmarkLogicalGroupRule.ByCategory);
    }
}

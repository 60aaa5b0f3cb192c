using BenchmarkDotNet.Configs;

namespace Benchmarks;

/// <summary>
/// Adds the throughput-against-the-baseline columns (of means and of medians), and groups benchmarks by category, so a class may hold a
/// benchmark and its own baseline per category.
/// </summary>
public sealed class RatioConfig : ManualConfig
{
    public RatioConfig()
    {
        AddColumn(new ThroughputRatioColumn(), new ThroughputRatioColumn(median: true));
        AddLogicalGroupRules(BenchmarkLogicalGroupRule.ByCategory);
    }
}

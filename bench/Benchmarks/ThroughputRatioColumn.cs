using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Benchmarks;

/// <summary>
/// A column with each benchmark's throughput as a share of its baseline's (the baseline of its category where the
/// benchmarks are grouped by category): baseline time over its own time, of their means or of their medians (which
/// stray runs on a busy machine move less).
/// </summary>
public sealed class ThroughputRatioColumn(bool median = false) : IColumn
{
    public string Id => nameof(ThroughputRatioColumn) + (median ? "Median" : "");

    public string ColumnName => median ? "Throughput vs baseline (medians)" : "Throughput vs baseline";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"Baseline's {(median ? "median" : "mean")} time divided by this benchmark's (1.00 = as fast as the baseline)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var baseline = summary.GetBaseline(summary.GetLogicalGroupKey(benchmarkCase));
        var own = Time(summary[benchmarkCase]);
        var reference = baseline == null ? null : Time(summary[baseline]);
        return own is > 0 && reference is > 0 ? (reference.Value / own.Value).ToString("0.00") : "-";
    }

    public bool IsAvailable(Summary summary) => true;

    private double? Time(BenchmarkReport? report) => median ? report?.ResultStatistics?.Median : report?.ResultStatistics?.Mean;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}

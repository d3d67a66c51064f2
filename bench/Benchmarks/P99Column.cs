/*
 * Supplies a percentile column that a benchmark config can add to its summary table.
 * BenchmarkDotNet asks for one cell per benchmark case; the short GetValue passes on to the one
 * with a style, which looks up the case's statistics and formats them itself, without consulting
 * the style.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace LifespanRun.Benchmarks;

/// <summary>The 99th percentile of the measured iterations (the built-in columns stop at P95).</summary>
public sealed class P99Column : IColumn
{
    public string Id => nameof(P99Column);
    public string ColumnName => "P99";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => "99th percentile of the iterations' mean time per operation";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // A case without a report or without result statistics gets NA.
        if (statistics == null) return "NA";
        var nanoseconds = statistics.Percentiles.Percentile(99);
        // Switches unit at 1000 ns: 2500 prints as 2.50 us, 850 as 850.0 ns.
        return nanoseconds >= 1000 ? $"{nanoseconds / 1000:F2} us" : $"{nanoseconds:F1} ns";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}

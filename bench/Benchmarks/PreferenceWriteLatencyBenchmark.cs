using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace LifespanRun.Benchmarks;

/// <summary>
/// One preference write per iteration, so the percentiles are those of single writes (the throughput
/// benchmark's percentiles are of iteration means and hide the occasional slow write).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SingleWrites))]
public class PreferenceWriteLatencyBenchmark : PreferenceStoreBenchmarkBase
{
    private sealed class SingleWrites : ManualConfig
    {
        public SingleWrites()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
                .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(100).WithIterationCount(2000)
                // Slow writes are what this measures: keep them.
                .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove));
            AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median, BenchmarkDotNet.Columns.StatisticColumn.P95, new P99Column());
        }
    }
}

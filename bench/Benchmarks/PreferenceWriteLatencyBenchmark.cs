using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using LifespanRun.Desktop.Storage;
using LifespanRun.Engine;

namespace LifespanRun.Benchmarks;

/// <summary>
/// One preference write per iteration, so the percentiles are those of single writes (the throughput
/// benchmark's percentiles are of iteration means and hide the occasional slow write).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SingleWrites))]
public class PreferenceWriteLatencyBenchmark
{
    private string _folder = "";
    private SqlitePreferenceStore _store = null!;
    private int _counter;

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

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "lr-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqlitePreferenceStore.OpenInFolder(_folder, new Log());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("LEVEL_INDEX", ++_counter);

    [Benchmark]
    public void SetFloat() => _store.SetFloat("COIN", ++_counter * 0.5f);
}

using BenchmarkDotNet.Attributes;

namespace LifespanRun.Benchmarks;

/// <summary>Throughput of durable preference writes, and a write followed by the checkpoint scene loads make.</summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class PreferenceWriteBenchmark : PreferenceStoreBenchmarkBase
{
    private sealed class Percentiles : BenchmarkDotNet.Configs.ManualConfig
    {
        public Percentiles() => AddColumn(BenchmarkDotNet.Columns.StatisticColumn.P95, new P99Column());
    }

    // Scene loads checkpoint the write-ahead log; measured so the pause is known.
    [Benchmark]
    public void SetIntThenCheckpoint()
    {
        Store.SetInt("LEVEL_INDEX", ++Counter);
        Store.Checkpoint();
    }
}

using BenchmarkDotNet.Attributes;
using LifespanRun.Desktop.Storage;
using LifespanRun.Engine;

namespace LifespanRun.Benchmarks;

/// <summary>One durable preference write to the SQLite store (WAL, synchronous=NORMAL).</summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class PreferenceWriteBenchmark
{
    private string _folder = "";
    private SqlitePreferenceStore _store = null!;
    private int _counter;

    private sealed class Percentiles : BenchmarkDotNet.Configs.ManualConfig
    {
        public Percentiles() => AddColumn(BenchmarkDotNet.Columns.StatisticColumn.P95, new P99Column());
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

    // Scene loads checkpoint the write-ahead log; measured so the pause is known.
    [Benchmark]
    public void SetIntThenCheckpoint()
    {
        _store.SetInt("LEVEL_INDEX", ++_counter);
        _store.Checkpoint();
    }
}

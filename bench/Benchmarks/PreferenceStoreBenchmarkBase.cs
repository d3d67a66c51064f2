/*
 * Opens a store in a uniquely named temporary folder before the measurements and removes both
 * afterwards; the write benchmarks here and in subclasses share that store and Counter.
 */
using BenchmarkDotNet.Attributes;
using LifespanRun.Desktop.Storage;
using LifespanRun.Engine;

namespace LifespanRun.Benchmarks;

/// <summary>Durable preference writes to a fresh SQLite store (WAL, synchronous=NORMAL); the subclasses choose how they are measured.</summary>
public abstract class PreferenceStoreBenchmarkBase
{
    private string _folder = "";
    protected SqlitePreferenceStore Store { get; private set; } = null!;
    protected int Counter;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "lr-bench-" + Guid.NewGuid().ToString("N"));
        Store = SqlitePreferenceStore.OpenInFolder(_folder, new Log());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Disposed first, because open database files can make the folder's deletion fail.
        Store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Incrementing Counter gives each write a value different from the last.
    /// </summary>
    [Benchmark]
    public void SetInt() => Store.SetInt("LEVEL_INDEX", ++Counter);

    [Benchmark]
    public void SetFloat() => Store.SetFloat("COIN", ++Counter * 0.5f);
}

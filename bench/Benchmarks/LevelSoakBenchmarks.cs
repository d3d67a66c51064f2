using BenchmarkDotNet.Attributes;
using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Benchmarks;

/// <summary>
/// Headless soak: the shipped game played level after level by the bot through the result screens, at
/// 60 fixed frames a second. The benchmark times a run of levels (divide by <see cref="Levels"/> for
/// the time per level); the setup plays 200 levels in one app run and prints the process memory after
/// levels 1, 100 and 200, which must not grow with the number of levels played.
/// A run of levels is long for a benchmark operation: a few iterations measure it well enough and keep
/// the whole suite's run short.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(1)]
[IterationCount(5)]
public class LevelSoakBenchmarks
{
    [Params(10)]
    public int Levels;

    [GlobalSetup]
    public void ReportMemoryOverASoak()
    {
        using var soak = new Soak();
        foreach (var mark in new[] { 1, 100, 200 })
        {
            soak.PlayUntilWon(mark);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Console.WriteLine($"// after level {mark,3}: managed heap {GC.GetTotalMemory(false) / 1024.0 / 1024.0:F1} MiB, working set {Environment.WorkingSet / 1024.0 / 1024.0:F1} MiB, {soak.Frames} frames, {soak.Tries} tries, {soak.JournalEntries} journal entries");
        }
    }

    [Benchmark]
    public int PlayLevels()
    {
        using var soak = new Soak();
        soak.PlayUntilWon(Levels);
        return soak.Frames;
    }

    /// <summary>One app run with the bot on the pointer.</summary>
    private sealed class Soak : IDisposable
    {
        private readonly World _world;
        private readonly HeadlessHost _host;
        private readonly VendorJournal _journal = new();

        public Soak()
        {
            _world = new World(new WorldOptions { Log = new Log() });
            LocalVendors.Register(_world, _journal);
            GameApp.Install(_world, new GameAppSettings());
            _host = new HeadlessHost(_world);
            var bot = new AutoPlayer(_world);
            _host.BeforeFrame = bot.Drive;
            _world.StartApp();
        }

        public int Frames => _world.Time.FrameCount;

        public void Dispose() => _journal.Dispose();

        /// <summary>The stand-ins' in-memory record of every SDK call, which grows with the calls by design.</summary>
        public int JournalEntries => _journal.Entries.Count;

        /// <summary>Scene loads of a level so far, retries included.</summary>
        public int Tries => _world.Scenes.LoadHistory.Count(s => s > 0);

        public void PlayUntilWon(int levels)
        {
            if (!_host.RunUntil(() => _world.Prefs.GetInt("LEVEL_INDEX") >= levels, levels * 600f))
                throw new InvalidOperationException($"The bot won {_world.Prefs.GetInt("LEVEL_INDEX")} of {levels} levels.");
        }
    }
}

using BenchmarkDotNet.Attributes;
using LifespanRun.Engine;

namespace LifespanRun.Benchmarks;

/// <summary>
/// Headless frames of a live run of level 1 (time and bytes allocated per frame): the bot's input,
/// recorded once, replayed over a fresh level for every iteration. <see cref="Part.Road"/> times windows
/// of <see cref="WindowFrames"/> frames that take turns along the road from the first press to the level
/// end; <see cref="Part.Flight"/> times the frames from the level end on (the flight, its pickup rows and
/// the landing). Setting up an iteration (building the level, playing up to the window) is not timed.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(WindowFrames, 1)]
// Windows differ in what happens in them; every one counts.
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
public class LevelFrameBenchmarks
{
    public const int WindowFrames = 240;

    public enum Part { Road, Flight }

    [Params(Part.Road, Part.Flight)]
    public Part Window;

    private RecordedRun _run = null!;
    private HeadlessHost _host = null!;
    private int _frame;
    private int _iteration;

    [GlobalSetup]
    public void Record()
    {
        _run = RecordedRun.Record(() => RecordedRun.StartLevel(1), 120 * 60, r => r.FlightStart >= 0 && r.Frames >= r.FlightStart + WindowFrames);
        if (_run.FlightStart < 0 || _run.Frames < _run.FlightStart + WindowFrames)
            throw new InvalidOperationException($"The bot's run of level 1 did not reach {WindowFrames} frames past the level end.");
        // Frames that allocate are the run's events (effects and coins cloned); the steady frames allocate nothing.
        var host = _run.StartAt(0);
        var allocating = 0;
        for (var i = 0; i < _run.Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _run.Step(host, i);
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        Console.WriteLine($"// level 1 run: {_run.FlightStart - _run.RunStart} frames of road, flight from frame {_run.FlightStart}; {allocating} of {_run.Frames} frames allocate");
    }

    [IterationSetup]
    public void FreshLevel()
    {
        var roadWindows = Math.Max(1, (_run.FlightStart - _run.RunStart) / WindowFrames);
        _frame = Window == Part.Road ? _run.RunStart + _iteration++ % roadWindows * WindowFrames : _run.FlightStart;
        _host = _run.StartAt(_frame);
    }

    [Benchmark]
    public void LiveFrame() => _run.Step(_host, _frame++);
}

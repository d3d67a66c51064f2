using System.Diagnostics;
using System.Globalization;
using System.Text;
using LifespanRun.Desktop.Rendering;

namespace LifespanRun.Desktop.Session;

/// <summary>
/// --stats: each frame's times split into update, drawing and presenting, its managed allocation and,
/// in the window, what it asked the driver to draw, kept for a report at quit. A runner marks its
/// frames with <see cref="BeginFrame"/>, <see cref="Updated"/>, <see cref="Drawn"/> and
/// <see cref="EndFrame"/>; a phase it does not mark (a headless run draws nothing) takes no time.
/// </summary>
public sealed class FrameStats
{
    // The first frames build the scene and warm the caches; they would hide the steady figures.
    private const int WarmUpFrames = 30;

    private readonly List<double> _update = new(4096);
    private readonly List<double> _draw = new(4096);
    private readonly List<double> _present = new(4096);
    private readonly List<double> _total = new(4096);
    private readonly List<double> _allocated = new(4096);
    private readonly List<double> _drawCalls = new(4096);
    private readonly List<double> _textRuns = new(4096);
    private readonly List<double> _glyphs = new(4096);
    private int _seen;
    private TimeSpan _cpuAtFirst;
    private TimeSpan _cpuAtLast;
    private long _frameStart;
    private long _updated = -1;
    private long _drawn = -1;
    private long _bytesAtStart;
    private long _bytesAtUpdate = -1;
    private int _allocatingFrames;
    private int _allocatingUpdates;
    private double _cpuAtFrameStart = double.NaN;
    private long _kindClock;
    private readonly List<double>[] _rasterised = Enum.GetValues<ScreenKind>().Select(_ => new List<double>()).ToArray();
    private readonly List<double>[] _passed = Enum.GetValues<ScreenKind>().Select(_ => new List<double>()).ToArray();
    private bool _countsRasterised;
    private readonly (int frames, int presented, double cpuMs, double wallMs)[] _kinds = new (int, int, double, double)[Enum.GetValues<ScreenKind>().Length];

    public static double Milliseconds(long fromTicks, long toTicks) => (toTicks - fromTicks) * 1000.0 / Stopwatch.Frequency;

    /// <summary>A frame begins: its input and update are timed from here.</summary>
    public void BeginFrame()
    {
        _updated = _drawn = -1;
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        _bytesAtUpdate = -1;
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>The world has stepped: drawing is timed from here.</summary>
    public void Updated()
    {
        _updated = Stopwatch.GetTimestamp();
        _bytesAtUpdate = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The frame is drawn: presenting is timed from here.</summary>
    public void Drawn() => _drawn = Stopwatch.GetTimestamp();

    /// <summary>A presented frame's fragments as the driver counted them (see <see cref="FragmentCounter"/>), for the screen kind it showed.</summary>
    public void Fragments(ulong rasterised, ulong passed, ScreenKind kind, bool countsRasterised)
    {
        if (_seen <= WarmUpFrames) return;
        _countsRasterised = countsRasterised;
        _rasterised[(int)kind].Add(rasterised);
        _passed[(int)kind].Add(passed);
    }

    /// <summary>The frame is done; <paramref name="counters"/> are the window's draw counts, <paramref name="kind"/> what it showed.</summary>
    public void EndFrame(DrawCounters? counters = null, ScreenKind? kind = null)
    {
        var end = Stopwatch.GetTimestamp();
        if (kind is { } k) CountKind(k, end, presented: counters != null);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
        var allocatedInUpdate = _bytesAtUpdate < 0 ? allocated : _bytesAtUpdate - _bytesAtStart;
        var updated = _updated < 0 ? end : _updated;
        var drawn = _drawn < 0 ? end : _drawn;
        Add(Milliseconds(_frameStart, updated), Milliseconds(updated, drawn), Milliseconds(drawn, end), allocated, allocatedInUpdate, counters);
    }

    private void Add(double updateMs, double drawMs, double presentMs, long allocatedBytes, long allocatedInUpdate, DrawCounters? drawn)
    {
        if (++_seen <= WarmUpFrames)
        {
            // All threads of the process: the GL driver rasterises on threads of its own.
            if (_seen == WarmUpFrames) _cpuAtFirst = ProcessorTime();
            return;
        }
        if (drawn != null)
        {
            _drawCalls.Add(drawn.DrawCalls);
            _textRuns.Add(drawn.TextRuns);
            _glyphs.Add(drawn.Glyphs);
        }
        _allocated.Add(allocatedBytes);
        if (allocatedBytes > 0) _allocatingFrames++;
        if (allocatedInUpdate > 0) _allocatingUpdates++;
        _update.Add(updateMs);
        _draw.Add(drawMs);
        _present.Add(presentMs);
        _total.Add(updateMs + drawMs + presentMs);
    }

    public int Count => _total.Count;

    /// <summary>
    /// Each frame's processor time (all threads) and wall time go to what it showed; the warm-up frames
    /// are left out. A frame is one pass of the loop: input, step and, unless it waits, a presented picture.
    /// </summary>
    private void CountKind(ScreenKind kind, long end, bool presented)
    {
        var cpu = ProcessorClock.Milliseconds();
        if (_seen > WarmUpFrames && !double.IsNaN(_cpuAtFrameStart))
        {
            ref var k = ref _kinds[(int)kind];
            k = (k.frames + 1, k.presented + (presented ? 1 : 0), k.cpuMs + cpu - _cpuAtFrameStart, k.wallMs + Milliseconds(_kindClock, end));
        }
        _cpuAtFrameStart = cpu;
        _kindClock = end;
    }

    /// <summary>Marks the end of the counted frames for the processor time (call once the last frame is in).</summary>
    public void Finish() => _cpuAtLast = ProcessorTime();

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    public string Report(bool window)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        if (Count == 0) return $"frame stats: too few frames (the first {WarmUpFrames} are not counted)";
        var median = Percentile(_total, 50);
        text.Append(c, $"frame stats over {Count} frames (first {WarmUpFrames} skipped): median / p99 in ms\n");
        Line(text, "update", _update);
        if (window)
        {
            Line(text, "drawing", _draw);
            Line(text, "presenting", _present);
        }
        Line(text, "frame", _total);
        text.Append(c, $"  {"allocated",-12} {Percentile(_allocated, 50),8:F0} / {Percentile(_allocated, 99),8:F0} bytes of managed memory per frame; {_allocatingFrames} of {Count} frames allocate, {_allocatingUpdates} in their update (input and the world's step)\n");
        if (_drawCalls.Count > 0)
        {
            text.Append(c, $"  {"draw calls",-12} {Percentile(_drawCalls, 50),8:F0} / {Percentile(_drawCalls, 99),8:F0} per frame (meshes and 2D batch draws)\n");
            text.Append(c, $"  {"text",-12} {Percentile(_textRuns, 50),8:F0} / {Percentile(_textRuns, 99),8:F0} runs, {Percentile(_glyphs, 50):F0} / {Percentile(_glyphs, 99):F0} glyph quads per frame\n");
        }
        if (_cpuAtLast > _cpuAtFirst)
            text.Append(c, $"  {"cpu",-12} {(_cpuAtLast - _cpuAtFirst).TotalMilliseconds / Count,8:F3} ms per frame, all threads\n");
        foreach (var kind in Enum.GetValues<ScreenKind>())
        {
            var (frames, presented, cpuMs, wallMs) = _kinds[(int)kind];
            if (frames == 0) continue;
            var perSecond = 1000.0 / Math.Max(wallMs, 1e-6);
            text.Append(c, $"  {"cpu " + KindName(kind),-12} {cpuMs / frames,8:F3} ms per frame over {frames} frames ({frames * perSecond:F1} a second), {presented * perSecond:F1} presented a second\n");
            if (_passed[(int)kind].Count > 0)
                text.Append(c, $"  {"fragments",-12} {(_countsRasterised ? $"{Percentile(_rasterised[(int)kind], 50) / 1e6:F2} M rasterised, " : "")}{Percentile(_passed[(int)kind], 50) / 1e6:F2} M passing the depth test (medians of the frames presented)\n");
        }
        var slow = _total.Count(t => t > 1000.0 / 60 * 1.5);
        if (window) text.Append(c, $"  {"fps (median)",-12} {1000.0 / Math.Max(median, 1e-6),8:F1}; frames over 25 ms: {slow}");
        return text.ToString();
    }

    private static string KindName(ScreenKind kind) => kind switch
    {
        ScreenKind.Running => "running",
        ScreenKind.Flight => "flight",
        ScreenKind.Still => "still",
        ScreenKind.Composed => "composed",
        ScreenKind.Minimised => "minimised",
        _ => "splash",
    };

    private static void Line(StringBuilder text, string name, List<double> values) =>
        text.Append(CultureInfo.InvariantCulture, $"  {name,-12} {Percentile(values, 50),8:F3} / {Percentile(values, 99),8:F3}\n");

    /// <summary>Nearest-rank percentile.</summary>
    public static double Percentile(List<double> values, double percent)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

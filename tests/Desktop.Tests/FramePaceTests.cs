using LifespanRun.Desktop.Windowing;

namespace LifespanRun.Desktop.Tests;

/// <summary>The loop's pace: frames end on a line of deadlines one interval apart, on a clock the test moves.</summary>
public sealed class FramePaceTests
{
    // The clock counts microseconds; a sleep lasts what it asked for and wakes a little late.
    private const long Frequency = 1_000_000;
    private const long WakeUpLate = 80;
    private long _now;
    private readonly FramePace _pace;

    public FramePaceTests() => _pace = new FramePace(() => _now, ms => _now += ms * 1000L + WakeUpLate, Frequency);

    /// <summary>Runs a frame that works <paramref name="workMicroseconds"/>, then waits; returns when the next one starts.</summary>
    private long Frame(long workMicroseconds, double interval = 1.0 / 60)
    {
        var start = _now;
        _now += workMicroseconds;
        _pace.Wait(start, interval);
        return _now;
    }

    [Fact]
    public void Frames_of_any_cost_average_the_interval_though_each_sleep_is_whole_milliseconds()
    {
        var first = Frame(3_000);
        var work = new long[] { 2_100, 9_700, 4_000, 15_900, 700, 12_345 };
        for (var i = 0; i < 600; i++) Frame(work[i % work.Length]);
        // 600 frames later the line is within a millisecond of 600 intervals on: no drift either way.
        Assert.InRange(_now - first, 600 * 16_667 - 1_000, 600 * 16_667 + 1_000);
    }

    [Fact]
    public void A_frame_that_overran_starts_a_new_line_instead_of_hurrying_the_next_ones()
    {
        Frame(3_000);
        var afterOverrun = Frame(50_000);
        // The frames after it keep the full interval from where it ended, none squeezed to catch up.
        var next = Frame(3_000);
        Assert.InRange(next - afterOverrun, 16_000, 17_500);
        Assert.InRange(Frame(3_000) - next, 16_000, 17_500);
    }

    [Fact]
    public void A_longer_interval_is_kept_from_the_frame_it_starts_with_and_back()
    {
        Frame(3_000);
        var start = _now;
        Assert.InRange(Frame(1_000, interval: 0.1) - start, 99_000, 101_000);
        var back = _now;
        Assert.InRange(Frame(1_000) - back, 16_000, 17_500);
    }
}

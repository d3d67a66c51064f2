using System.Diagnostics;

namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// Keeps the window loop to its pace by sleeping, never spinning: the window library's own wait spends
/// its last stretch polling the clock, which on a screen that draws little costs about as much as the
/// drawing. Each frame ends at a deadline one interval after the last, so the frames average the interval
/// exactly though a sleep is whole milliseconds; a frame that starts well off its deadline (the one before
/// overran it, or the interval changed) starts a new line of deadlines instead of hurrying to catch up.
/// </summary>
/// <param name="now">The clock, in ticks of <paramref name="ticksPerSecond"/> (by default the <see cref="Stopwatch"/>'s).</param>
/// <param name="sleep">Sleeps this many milliseconds (by default the thread's sleep).</param>
public sealed class FramePace(Func<long>? now = null, Action<int>? sleep = null, long? ticksPerSecond = null)
{
    private readonly Func<long> _now = now ?? Stopwatch.GetTimestamp;
    private readonly Action<int> _sleep = sleep ?? Thread.Sleep;
    private readonly long _frequency = ticksPerSecond ?? Stopwatch.Frequency;
    private long _deadline = long.MinValue;

    // How far a frame may start from its deadline and still keep to the line: a sleep rounded to the
    // millisecond, and the scheduler's wake-up, stay well inside it.
    private long Slack => _frequency / 500;

    /// <summary>Sleeps until this frame's deadline; <paramref name="frameStart"/> is when it began, on the same clock.</summary>
    public void Wait(long frameStart, double interval)
    {
        var step = (long)(interval * _frequency);
        _deadline = _deadline != long.MinValue && Math.Abs(frameStart - _deadline) <= Slack ? _deadline + step : frameStart + step;
        var milliseconds = Math.Round((_deadline - _now()) * 1000.0 / _frequency);
        if (milliseconds >= 1) _sleep((int)milliseconds);
    }
}

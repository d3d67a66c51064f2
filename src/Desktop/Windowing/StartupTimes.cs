using System.Diagnostics;
using System.Globalization;
using System.Text;

using LifespanRun.Desktop.Session;

namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// When each start-up step of the window ended, from the moment the process started, for the stats
/// report: the window, the session (log, store, world, kit), the renderer, the app's start, the first
/// frame, and the first frame of the first level together with the game time that had passed by then
/// (the designed waits: the kit's polling, the stand-ins' answers and the splash hold).
/// </summary>
public sealed class StartupTimes
{
    private readonly List<(string step, double atMs)> _steps = new();
    private readonly double _processStartedMsAgo;
    private readonly long _origin = Stopwatch.GetTimestamp();

    public StartupTimes()
    {
        using var self = Process.GetCurrentProcess();
        _processStartedMsAgo = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => _processStartedMsAgo + FrameStats.Milliseconds(_origin, Stopwatch.GetTimestamp());

    public void Mark(string step) => _steps.Add((step, Now));

    private readonly List<(string step, double atMs)> _sessionSteps = new();
    private double _sessionStartMs;

    /// <summary>The session's own thread began (its steps run beside the window's).</summary>
    public void SessionStarted() => _sessionStartMs = Now;

    /// <summary>A step of the session's own thread ended; called from that thread only, read after it ended.</summary>
    public void MarkSession(string step) => _sessionSteps.Add((step, Now));

    public double? LevelFrameAtMs { get; private set; }
    public double LevelLoadMs { get; private set; }

    /// <summary>The frame that loaded the first level took this long (its game step may be capped, so a long one counts).</summary>
    public void LevelLoad(double frameMs) => LevelLoadMs = frameMs;
    public double LevelGameTime { get; private set; }

    /// <summary>A frame of a level was shown; true for the first one.</summary>
    public bool LevelFrame(double gameTime)
    {
        if (LevelFrameAtMs != null) return false;
        LevelFrameAtMs = Now;
        LevelGameTime = gameTime;
        return true;
    }

    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder("start-up in ms (from the process start; each step's own time):");
        var previous = _processStartedMsAgo;
        text.Append(c, $" runtime {previous:F0}");
        foreach (var (step, at) in _steps)
        {
            text.Append(c, $", {step} {at - previous:F0}");
            previous = at;
        }
        if (_sessionSteps.Count > 0)
        {
            text.Append(c, $"\n  the session's thread (beside the window's), from {_sessionStartMs:F0}:");
            var from = _sessionStartMs;
            var first = true;
            foreach (var (step, at) in _sessionSteps)
            {
                text.Append(c, $"{(first ? " " : ", ")}{step} {at - from:F0}");
                from = at;
                first = false;
            }
        }
        if (LevelFrameAtMs is { } level)
            text.Append(c, $"\n  first level's first frame at {level:F0} ms after {LevelGameTime * 1000:F0} ms of game time: {level - LevelGameTime * 1000:F0} ms of our own beyond the designed waits (the frame that loaded it: {LevelLoadMs:F0} ms)");
        return text.ToString();
    }
}

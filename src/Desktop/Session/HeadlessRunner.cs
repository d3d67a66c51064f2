using System.Diagnostics;
using LifespanRun.Desktop.Audio;
using LifespanRun.Desktop.Data;
using LifespanRun.Desktop.Options;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Session;

/// <summary>
/// Runs the game without a window through <see cref="HeadlessHost"/> at 1/60 s per frame. With --seconds
/// it runs that much simulated time as fast as it can; without, it keeps real time until the app quits
/// or the process is interrupted.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(DesktopOptions options, DataFolderClaim data)
    {
        using var session = GameSession.Create(options, data);
        var world = session.World;
        world.Log.Info(SoundDevice.HeadlessLine);
        var host = new HeadlessHost(world, FrameTime);
        var pointers = PointerSources.For(options, session.AutoPlayer);
        var presses = options.Presses;
        host.BeforeFrame = h =>
        {
            presses?.Feed(world);
            var (down, position) = pointers.Next(world, h.PointerDown, h.PointerPosition);
            h.SetPointer(down, position);
        };

        using var interrupted = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true; // finish the frame and close the store cleanly
            interrupted.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; interrupted.Cancel(); });

        var stats = options.Stats ? new FrameStats() : null;
        long frames = options.Seconds is { } s ? (long)Math.Ceiling(s / FrameTime - 1e-6) : long.MaxValue;
        var clock = Stopwatch.StartNew();
        world.StartApp();
        for (long i = 0; i < frames && !world.QuitRequested && !interrupted.IsCancellationRequested; i++)
        {
            stats?.BeginFrame();
            host.Step();
            stats?.EndFrame();
            if (options.Seconds == null)
            {
                // Keep pace with the wall clock when the run has no end of its own.
                var ahead = (i + 1) * (double)FrameTime - clock.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        Console.CancelKeyPress -= onCancel;
        stats?.Finish();
        if (stats != null) Console.Out.WriteLine(stats.Report(window: false));
        return 0;
    }
}

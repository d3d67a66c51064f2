/*
 * Launches one process per measured run, polls its processor time and peak memory from /proc while
 * it lives, and turns the samples into a Result. SeedDataFolder makes a template folder; Run
 * copies the stored preferences out of it, EmptyLoop needs none, and both hand a prepared start to
 * Measure, which does the polling, the window actions and the arithmetic. Two clocks meet there:
 * /proc samples are timed from the launch, the HUD's files from the first frame, so the
 * processor-time window is shifted by the first frame's time before the figures are combined.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace LifespanRun.WindowTable;

/// <summary>Runs one build on one scenario and reads its figures.</summary>
internal sealed partial class Runner(string display)
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    /// <summary>
    /// Seconds per line in the HUD's dump files. Mean turns a line's index back into time with it,
    /// so the driver must be given this same value.
    /// </summary>
    private const double HudPeriod = 0.5;
    private const double SampleEvery = 0.1;
    // The kernel's unit of processor time in /proc (USER_HZ).
    private const double TickMs = 10;

    /// <summary>A data folder in which the consent page was answered (by the bot, headless), copied for every run.</summary>
    public string SeedDataFolder(string gameDir)
    {
        // The caller owns the returned folder and deletes it once the build's scenarios of the
        // round are done.
        var folder = Directory.CreateTempSubdirectory("window-table-data-").FullName;
        using var seeding = Process.Start(Start(gameDir, ["--headless", "--autoplay", "--seed", "1", "--seconds", "4", "--data-dir", folder], null))!;
        // Standard output is read to its end before the wait, since a child blocked on a full pipe
        // would not exit.
        seeding.StandardOutput.ReadToEnd();
        seeding.WaitForExit();
        return folder;
    }

    /// <summary>
    /// The tool starts its own executable again with --empty-loop and measures that child like a
    /// game. The length passed is two seconds past the scenario's end (20 s for To = 18), so
    /// samples still exist where the window, shifted by 0.1 s, closes.
    /// </summary>
    public Result EmptyLoop(Scenario scenario)
    {
        var self = Path.Combine(AppContext.BaseDirectory, "window-table");
        var info = new ProcessStartInfo(self, ["--empty-loop", (scenario.To + 2).ToString(C)]) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The game gives the software rasteriser two workers (their waiting spins); so does its floor.
        info.Environment["LP_NUM_THREADS"] = "2";
        return Measure(info, scenario, firstFrameSeconds: 0.1);
    }

    public Result Run(string gameDir, string template, Scenario scenario)
    {
        var data = Directory.CreateTempSubdirectory("window-table-run-").FullName;
        try
        {
            // The prefix match also takes files whose names only begin so, such as a
            // preferences.db-wal; other files of the template stay behind.
            foreach (var file in Directory.GetFiles(template))
                if (Path.GetFileName(file).StartsWith("preferences.db", StringComparison.Ordinal)) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
            // The earlier run uses the same data folder and options, but neither --stats nor the
            // HUD, and has to finish before the measured one starts.
            if (scenario.StartedBefore)
            {
                using var before = Process.Start(Start(gameDir, [.. scenario.Options, "--seed", "1", "--data-dir", data], null))!;
                _ = before.StandardError.ReadToEndAsync();
                before.StandardOutput.ReadToEnd();
                before.WaitForExit();
            }
            // The dump folder sits inside the data folder, so the finally block removes both,
            // after Measure has read the figures.
            var hud = Path.Combine(data, "hud");
            Directory.CreateDirectory(hud);
            var info = Start(gameDir, [.. scenario.Options, "--seed", "1", "--stats", "--data-dir", data], hud);
            return Measure(info, scenario, firstFrameSeconds: null, hud);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private ProcessStartInfo Start(string gameDir, string[] options, string? hud)
    {
        var info = new ProcessStartInfo(Path.Combine(gameDir, "lifespan-run"), options)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = gameDir,
        };
        info.Environment["DISPLAY"] = display;
        if (hud != null)
        {
            // Mesa's HUD counts frames and the fragment shader's invocations, and dumps them without drawing.
            info.Environment["GALLIUM_HUD"] = "fps,ps-invocations,samples-passed";
            info.Environment["GALLIUM_HUD_VISIBLE"] = "false";
            info.Environment["GALLIUM_HUD_PERIOD"] = HudPeriod.ToString(C);
            info.Environment["GALLIUM_HUD_DUMP_DIR"] = hud;
        }
        return info;
    }

    private Result Measure(ProcessStartInfo info, Scenario scenario, double? firstFrameSeconds, string? hud = null)
    {
        if (hud == null && info.Environment.ContainsKey("GALLIUM_HUD") is false)
        {
            // Only the empty loop arrives here without counters; it gets the same ones as the
            // game, in a folder deleted further down.
            hud = Directory.CreateTempSubdirectory("window-table-hud-").FullName;
            info.Environment["DISPLAY"] = display;
            info.Environment["GALLIUM_HUD"] = "fps,ps-invocations,samples-passed";
            info.Environment["GALLIUM_HUD_VISIBLE"] = "false";
            info.Environment["GALLIUM_HUD_PERIOD"] = HudPeriod.ToString(C);
            info.Environment["GALLIUM_HUD_DUMP_DIR"] = hud;
        }
        var samples = new List<(double at, double cpuMs)>();
        var peakKb = 0L;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var x = new X11(display);
        var actions = new Queue<(double at, WindowAction action)>(scenario.Actions);
        var window = IntPtr.Zero;
        // Fifteen seconds of grace after the window: a 6 to 18 s scenario is stopped at 33 s and
        // its Result says Ended = false.
        var timeout = scenario.To + 15;
        var ended = true;
        while (!process.HasExited)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (now > timeout)
            {
                ended = false;
                // Politely, so the driver still writes out what its counters hold.
                _ = kill(process.Id, SigTerm);
                if (!process.WaitForExit(TimeSpan.FromSeconds(5))) process.Kill();
                break;
            }
            // A null reading, as when the process exits between the check and the read, adds no
            // sample rather than a false zero.
            if (ReadCpuMs(process.Id) is { } cpu) samples.Add((now, cpu));
            peakKb = Math.Max(peakKb, ReadPeakKb(process.Id));
            // Only the head of the queue is looked at, so a scenario must list its actions in
            // rising time, counted from the launch. The title is searched for when an action falls
            // due, until it is found once; an action that finds no window is dropped, not retried.
            while (actions.Count > 0 && actions.Peek().at <= now)
            {
                if (window == IntPtr.Zero) window = x.Find("Lifespan Run");
                var action = actions.Dequeue().action;
                if (window == IntPtr.Zero) continue;
                switch (action)
                {
                    case WindowAction.Focus: x.Focus(window); break;
                    case WindowAction.FocusElsewhere: x.FocusElsewhere(); break;
                    case WindowAction.Iconify: x.Iconify(window); break;
                }
            }
            Thread.Sleep(TimeSpan.FromSeconds(SampleEvery));
        }
        // Without a timeout this also waits until the redirected output has been delivered, so the
        // start-up lines are complete when matched.
        process.WaitForExit();
        string stats;
        lock (output) stats = output.ToString();
        // With a first frame at 0.2 s, the HUD's 6 to 18 s is 6.2 to 18.2 s on the sampling clock.
        // The 0.4 s applies only if no value was given and the output tells none.
        var offset = firstFrameSeconds ?? FirstFrameSeconds(stats) ?? 0.4;
        var fps = Hud(hud, "fps");
        var ps = Hud(hud, "ps_invocations");
        var passed = Hud(hud, "samples_passed");
        var meanFps = Mean(fps, scenario.From, scenario.To);
        var cpuMs = CpuBetween(samples, scenario.From + offset, scenario.To + offset);
        var seconds = scenario.To - scenario.From;
        var startup = OwnStartupMs(stats);
        if (hud != null && firstFrameSeconds != null) Directory.Delete(hud, recursive: true);
        // Over 12 s, 6000 ms of processor time is 0.5 cores, and at 60 frames a second 6000 / 720
        // = 8.33 ms a frame. Without frames the division gives infinity or NaN, which Median
        // leaves out.
        return new Result(cpuMs / (meanFps * seconds), cpuMs / seconds / 1000, meanFps, Mean(ps, scenario.From, scenario.To), Mean(passed, scenario.From, scenario.To),
            ended, peakKb / 1024.0, startup);
    }

    /// <summary>Utime plus stime of all the process's threads.</summary>
    private static double? ReadCpuMs(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name may hold spaces; fields are counted after its closing parenthesis.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // Counting from the state field at index 0, utime is index 11 and stime index 12.
            // Readings of 120 and 30 ticks give 1500 ms.
            return (long.Parse(fields[11], C) + long.Parse(fields[12], C)) * TickMs;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>
    /// VmHWM is the highest resident size so far, in kB. The 0 returned when the line is absent or
    /// unreadable cannot lower the maximum the caller keeps.
    /// </summary>
    private static long ReadPeakKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return long.Parse(line[6..].Trim().Split(' ')[0], C);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    private static double CpuBetween(List<(double at, double cpuMs)> samples, double from, double to)
    {
        // Draws a straight line between the two samples around t: 1000 ms at 6.0 s and 1080 ms at
        // 6.1 s give 1040 ms at 6.05 s. If the last sample lies before t the answer is NaN, and so
        // is the difference.
        double At(double t)
        {
            for (var i = 1; i < samples.Count; i++)
                if (samples[i].at >= t)
                {
                    var (a, ca) = samples[i - 1];
                    var (b, cb) = samples[i];
                    return ca + (cb - ca) * ((t - a) / Math.Max(b - a, 1e-9));
                }
            return double.NaN;
        }
        return At(to) - At(from);
    }

    private static List<double> Hud(string? folder, string graph)
    {
        var path = folder == null ? null : Path.Combine(folder, graph);
        if (path == null || !File.Exists(path)) return new();
        // An unreadable line becomes NaN instead of being dropped, because a line's position is
        // its time.
        return File.ReadAllLines(path).Select(l => double.TryParse(l, NumberStyles.Float, C, out var v) ? v : double.NaN).ToList();
    }

    /// <summary>The mean of the HUD's periods that lie wholly between the two seconds of the app's clock.</summary>
    private static double Mean(List<double> values, double from, double to)
    {
        // With half-second periods, 6 to 18 s takes indices 12 to 35, 24 values. The index is
        // taken before non-finite values are filtered out, so a gap does not shift later periods.
        var inside = values.Where((_, i) => i * HudPeriod >= from && (i + 1) * HudPeriod <= to).Where(double.IsFinite).ToList();
        return inside.Count == 0 ? double.NaN : inside.Average();
    }

    /// <summary>When the first frame was presented, from the start-up line of --stats.</summary>
    private static double? FirstFrameSeconds(string stats)
    {
        var line = StartupLine().Match(stats);
        if (!line.Success) return null;
        var total = 0.0;
        // Each number is a step's own duration, so they are added up to and including the first
        // frame: "window 120, first frame 80" gives 0.2 s.
        foreach (Match step in Step().Matches(line.Groups[1].Value))
        {
            total += double.Parse(step.Groups[2].Value, C);
            if (step.Groups[1].Value.Trim() == "first frame") return total / 1000;
        }
        return null;
    }

    /// <summary>
    /// The figure may be negative, as the pattern allows; the NaN for a missing line is left out of
    /// the medians.
    /// </summary>
    private static double OwnStartupMs(string stats) =>
        OwnStartup().Match(stats) is { Success: true } m ? double.Parse(m.Groups[1].Value, C) : double.NaN;

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    private static partial int kill(int pid, int signal);

    [GeneratedRegex(@"start-up in ms \(from the process start; each step's own time\):(.*)")]
    private static partial Regex StartupLine();

    [GeneratedRegex(@"([a-z ]+?) (\d+)(?:,|$)")]
    private static partial Regex Step();

    [GeneratedRegex(@"(-?\d+) ms of our own beyond the designed waits")]
    private static partial Regex OwnStartup();
}

using System.Globalization;

namespace LifespanRun.WindowTable;

/// <summary>What the driver does to the window at a second after the launch.</summary>
internal enum WindowAction { Focus, FocusElsewhere, Iconify }

internal enum Measure { Frames, Startup, PeakMemory }

/// <summary>
/// One screen or measure: the game's options, the stretch of the app's clock in which the screen shows
/// (from its first frame; figures are taken inside it), and what is done to the window meanwhile.
/// </summary>
internal sealed record Scenario(string Name, string[] Options, double From, double To, Measure Measure = Measure.Frames, bool ForRelease = false)
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public (double at, WindowAction action)[] Actions { get; init; } = [];

    /// <summary>Runs of it in one round.</summary>
    public int Repeats { get; init; } = 1;

    /// <summary>
    /// The game has started in the run's data folder once before (an unmeasured run of the same options), as
    /// on a player's machine from the second start on; otherwise the folder holds only the stored consent.
    /// </summary>
    public bool StartedBefore { get; init; }

    // Level 1 starts about 2 s into a run whose consent choice is stored; the bot's run is on by 3 s.
    public static readonly Scenario[] All =
    [
        new("running", ["--autoplay", "--seconds", "20"], 6, 18),
        new("paused (Escape)", ["--autoplay", "--press", "Escape@6", "--seconds", "20"], 9, 19),
        // Without the bot: Enter passes the title where there is one (elsewhere it is the first press), Space
        // starts the run, which goes straight on into an obstacle by 34 s; the fail screen then stays, as
        // nobody presses TRY AGAIN.
        new("result screen", ["--press", "Enter@2,Space@3", "--seconds", "46"], 35, 45),
        // The same, on level 1 without its obstacles (a level file kept beside the tool): the run reaches
        // the finish, the character lands by its grave by about 52 s and cheers on the win screen, which
        // stays, as nobody presses NEXT LEVEL.
        new("win screen", ["--level", Path.Combine(AppContext.BaseDirectory, "levels", "win-screen.json"), "--press", "Enter@2,Space@3", "--seconds", "66"], 54, 64),
        // Without the bot nothing is pressed: the title where there is one, else the level waiting for its first press.
        new("title, or the level before its first press", ["--seconds", "20"], 6, 18),
        new("unfocused", ["--autoplay", "--seconds", "20"], 9, 19) { Actions = [(1.5, WindowAction.Focus), (6, WindowAction.FocusElsewhere)] },
        new("minimised", ["--autoplay", "--seconds", "20"], 9, 19) { Actions = [(1.5, WindowAction.Focus), (6, WindowAction.Iconify)] },
        new("empty loop", [], 6, 18),
        new("start-up beyond the designed waits, `dotnet run` build", ["--autoplay", "--seconds", "4"], 0, 4, Measure.Startup) { Repeats = 3, StartedBefore = true },
        new("start-up beyond the designed waits, release", ["--autoplay", "--seconds", "4"], 0, 4, Measure.Startup, ForRelease: true) { Repeats = 3, StartedBefore = true },
        new("first start-up in a data folder, `dotnet run` build", ["--autoplay", "--seconds", "4"], 0, 4, Measure.Startup) { Repeats = 3 },
        new("first start-up in a data folder, release", ["--autoplay", "--seconds", "4"], 0, 4, Measure.Startup, ForRelease: true) { Repeats = 3 },
        new("peak memory, 60 s", ["--autoplay", "--seconds", "60"], 0, 60, Measure.PeakMemory),
    ];

    /// <summary>The medians of a scenario's runs as a table cell.</summary>
    public string Describe(List<Result> runs)
    {
        double M(Func<Result, double> f) => Program.Median(runs.Select(f));
        switch (Measure)
        {
            case Measure.Startup:
                var own = runs.Select(r => r.StartupOwnMs).Where(double.IsFinite).ToList();
                return own.Count == 0 ? "—" : string.Create(C, $"{M(r => r.StartupOwnMs):F0} ms ({own.Min():F0}–{own.Max():F0})");
            case Measure.PeakMemory:
                return string.Create(C, $"{M(r => r.PeakMb):F0} MB");
        }
        var ended = runs.All(r => r.Ended) ? "" : " (did not end: its clock stopped)";
        var fragments = double.IsFinite(M(r => r.Fragments))
            ? string.Create(C, $", {M(r => r.Fragments) / 1e6:F2} M fragments ({M(r => r.Passed) / 1e6:F2} M pass the depth test)")
            : "";
        if (!(M(r => r.Fps) > 0)) return string.Create(C, $"{M(r => r.Cores) * 1000 / 60:F1} ms per 1/60 s, {M(r => r.Cores):F2} cores, no frames presented{ended}");
        return string.Create(C, $"{M(r => r.Cores) * 1000 / 60:F1} ms per 1/60 s, {M(r => r.Cores):F2} cores, {M(r => r.Fps):F0} frames presented a second ({M(r => r.CpuMsPerFrame):F1} ms each){fragments}{ended}");
    }
}

/// <summary>One run's figures (NaN where the run does not tell).</summary>
internal sealed record Result(double CpuMsPerFrame, double Cores, double Fps, double Fragments, double Passed, bool Ended, double PeakMb, double StartupOwnMs)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{CpuMsPerFrame:F2} ms/frame, {Cores:F2} cores, {Fps:F1} fps, {Fragments / 1e6:F2} M fragments, {Passed / 1e6:F2} M passed, ended {Ended}, peak {PeakMb:F0} MB, start-up {StartupOwnMs:F0} ms");
}

/*
 * Runs one bot playtest from argument list to exit code. Run checks the options, the lab input and
 * the output folder before a single play starts, and each of those can end the run through Refuse.
 * PlayWithProgress then runs the worker pool on a second thread while the calling thread draws the
 * bars, and the cells it returns feed the report, its files and the closing table. Failures once
 * playing has begun return 1, so a script can tell them from usage mistakes.
 */
using System.Diagnostics;
using System.Globalization;
using LifespanRun.Lab;
using Spectre.Console;

namespace LifespanRun.Desktop.Playtest;

/// <summary>
/// <c>lifespan-run playtest</c>: reads and checks the levels, the personas and the output folder first
/// (a mistake is one line and exit code 2), plays everything in worker processes with a progress bar
/// per level, writes the report and its pictures, and ends with a table of pass rates.
/// </summary>
public static class PlaytestCommand
{
    public const string CsvName = "report.csv";
    public const string JsonName = "report.json";
    public const string DifficultyName = "difficulty.png";

    public static string MapName(int level) => $"level-{level}.png";

    public static int Run(IReadOnlyList<string> args)
    {
        var (options, error) = PlaytestOptions.Parse(args);
        if (options == null) return Refuse(error!);
        // Help is answered before any level, persona or folder is touched, so it creates nothing
        // on disk.
        if (options.Help)
        {
            Console.Out.Write(PlaytestOptions.HelpText());
            return 0;
        }
        var (input, inputError) = LabInput.Read(options);
        if (input == null) return Refuse(inputError!);
        // The folder is tried before playing because a long run would be lost if its report could
        // not be written at the end.
        if (PrepareFolder(options.Out) is { } folderError) return Refuse(folderError);

        var clock = Stopwatch.StartNew();
        var pool = new WorkerPool(input, options.Seed, options.Plays);
        var (cells, workError) = PlayWithProgress(pool, input, options);
        if (cells == null)
        {
            Console.Error.WriteLine($"lifespan-run: playtest: {workError}");
            return 1;
        }
        // Read before the report is built, so the plays-per-second figure covers the workers' time
        // but not the drawing of pictures.
        var played = clock.Elapsed;
        var report = new PlaytestReport(options.Seed, options.Plays, input.Levels, input.Personas, cells);
        // The files are written one after another; when one fails, those already written stay in
        // the folder although the run returns 1.
        try
        {
            File.WriteAllText(Path.Combine(options.Out, CsvName), report.ToCsv());
            File.WriteAllText(Path.Combine(options.Out, JsonName), report.ToJson());
            LabPictures.Difficulty(report, Path.Combine(options.Out, DifficultyName));
            foreach (var level in report.Levels) LabPictures.LevelMapPicture(report, level, Path.Combine(options.Out, MapName(level.Number)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"lifespan-run: playtest: the report could not be written to \"{options.Out}\": {ex.Message.TrimEnd('.')}");
            return 1;
        }
        Summary(report, options, played);
        return 0;
    }

    private static int Refuse(string line)
    {
        Console.Error.WriteLine($"lifespan-run: playtest: {line}");
        return Options.CommandLine.UsageExitCode;
    }

    /// <summary>Creates the folder and writes a probe into it; null when the report can go there, else why not.</summary>
    private static string? PrepareFolder(string folder)
    {
        try
        {
            // Tested first so that a file of this name gets a plain reason; CreateDirectory
            // accepts a folder that already exists.
            if (File.Exists(folder)) return $"the output folder \"{folder}\" cannot be written: it is a file";
            Directory.CreateDirectory(folder);
            // The process id keeps two runs that share a folder from deleting each other's probe.
            var probe = Path.Combine(folder, ".playtest-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the output folder \"{folder}\" cannot be written: {ex.Message.TrimEnd('.')}";
        }
    }

    private static (IReadOnlyList<LabCell>? cells, string? error) PlayWithProgress(WorkerPool pool, LabInput input, PlaytestOptions options)
    {
        var perLevel = options.Plays * input.Personas.Count;
        // Only for the message: the pool gets the raw option and applies the same cap itself. One
        // level, three personas and 1 play make 3 plays, so 8 requested workers are announced as
        // 3.
        var workers = Math.Min(options.Workers, perLevel * input.Levels.Count);
        AnsiConsole.MarkupLine(Markup.Escape(string.Create(CultureInfo.InvariantCulture,
            $"Playing {input.Levels.Count} level(s) × {input.Personas.Count} persona(s) × {options.Plays} plays on {workers} worker(s)…")));
        (IReadOnlyList<LabCell>? cells, string? error) outcome = (null, null);
        // The thread hands its result over through the captured variable, which may be read only
        // after Join has returned.
        var work = new Thread(() => outcome = pool.Run(options.Workers)) { IsBackground = true };
        if (!AnsiConsole.Profile.Capabilities.Interactive)
        {
            work.Start();
            work.Join();
            return outcome;
        }
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(ctx =>
            {
                // One bar per level in input order, so the index of a bar is also the level index
                // that pool.Played expects.
                var tasks = input.Levels.Select(l => ctx.AddTask(Markup.Escape($"{l.Number}. {Path.GetFileName(l.File)}"), maxValue: perLevel)).ToList();
                work.Start();
                // Join(100) returns false while the pool is still working, which makes it both the
                // wait and the 100 ms refresh timer.
                while (!work.Join(100))
                    for (var i = 0; i < tasks.Count; i++) tasks[i].Value = pool.Played(i);
                // Plays finished after the last refresh are copied here, otherwise a bar could
                // stop short of its end.
                for (var i = 0; i < tasks.Count; i++) tasks[i].Value = pool.Played(i);
            });
        return outcome;
    }

    private static void Summary(PlaytestReport report, PlaytestOptions options, TimeSpan played)
    {
        var table = new Table().RoundedBorder().Title("[bold]Pass rate at the first try[/]");
        table.AddColumn("Level");
        foreach (var p in report.Personas) table.AddColumn(new TableColumn(Markup.Escape(p.Name)).RightAligned());
        table.AddColumn("Top killer (all personas)");
        foreach (var level in report.Levels)
        {
            var row = new List<string> { Markup.Escape($"{level.Number}. {level.Level.Name}") };
            foreach (var p in report.Personas)
            {
                var rate = report.Cell(level, p).PassRate;
                // Chosen from the unrounded rate: 0.8 is green, 0.5 is yellow, and 0.796 prints as
                // 80% but stays yellow.
                var colour = rate >= 0.8 ? "green" : rate >= 0.5 ? "yellow" : "red";
                row.Add($"[{colour}]{rate * 100:0}%[/]");
            }
            // Deaths are added up over the personas by cause and place: 4 from one and 7 from
            // another at the same spot count as 11. With no killers FirstOrDefault yields a
            // default tuple whose deaths are 0, shown as a dash.
            var top = report.Cells.Where(c => c.Level == level).SelectMany(c => c.Killers)
                .GroupBy(k => (k.Cause, k.RoadDistance)).Select(g => (g.Key, deaths: g.Sum(k => k.Deaths)))
                .OrderByDescending(g => g.deaths).FirstOrDefault();
            row.Add(top.deaths == 0 ? "-" : Markup.Escape(string.Create(CultureInfo.InvariantCulture, $"{top.Key.Cause} at {top.Key.RoadDistance:0.#} ({top.deaths})")));
            table.AddRow(row.ToArray());
        }
        AnsiConsole.Write(table);
        var plays = report.Cells.Sum(c => c.Plays.Count);
        // The floor of 1e-3 seconds prevents a division by zero, and Escape keeps square brackets
        // in the folder path from being read as markup.
        AnsiConsole.MarkupLine(Markup.Escape(string.Create(CultureInfo.InvariantCulture,
            $"{plays} plays in {played.TotalSeconds:0.0} s ({plays / Math.Max(played.TotalSeconds, 1e-3):0} a second). Report: {Path.GetFullPath(options.Out)}")));
    }
}

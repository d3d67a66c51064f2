/*
 * Turns the arguments after the playtest command into an immutable set of options, or into a
 * one-line reason for refusing them. Parse starts from the defaults and walks the arguments once,
 * replacing the record with a changed copy for each valid option and collecting everything without
 * a leading double dash as a level path. Takes decides which options expect a value, and Whole
 * reads the numbers. Whether the named files, folders and personas exist is not checked here.
 */
using System.Globalization;

namespace LifespanRun.Desktop.Playtest;

/// <summary>What <c>lifespan-run playtest …</c> was asked for.</summary>
public sealed record PlaytestOptions
{
    public const string Command = "playtest";
    public const int DefaultPlays = 500;
    /// <summary>
    /// Kept as comma-separated text because the help prints it as it stands and the Personas
    /// default splits it.
    /// </summary>
    public const string DefaultPersonas = "expert,casual,careless";
    public const string DefaultOut = "playtest-report";

    public int Plays { get; init; } = DefaultPlays;
    public IReadOnlyList<string> Personas { get; init; } = DefaultPersonas.Split(',');
    public string? PersonasFile { get; init; }
    public string Out { get; init; } = DefaultOut;
    public int Seed { get; init; } = 1;
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>Level files and folders of level files; empty plays the shipped levels.</summary>
    public IReadOnlyList<string> Levels { get; init; } = [];

    public bool Help { get; init; }

    public static string HelpText() =>
        $"""
        usage: lifespan-run playtest [options] [LEVEL.json | FOLDER ...]

        Plays every shipped level (or the level files given, or every .json file in a folder given)
        many times with bot players of several skills, headless on every core, and writes report.csv,
        report.json, difficulty.png and level-N.png into the output folder.

          --plays N             plays of each level by each persona (default {DefaultPlays})
          --personas A,B,...    the personas that play (default {DefaultPersonas})
          --personas-file FILE  read the personas from FILE instead of the shipped ones (same format)
          --out DIR             the output folder (default ./{DefaultOut}); created when missing
          --seed N              the run's seed: the same seed gives the same report (default 1)
          --workers N           worker processes (default: one per core, {Environment.ProcessorCount} here)
          --help                show this help

        """;

    /// <summary>The options, or the reason they are wrong (one line).</summary>
    public static (PlaytestOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var options = new PlaytestOptions();
        var levels = new List<string>();
        // Holds the value options already met, so that a repeat is refused instead of silently
        // replacing the first value.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A single dash does not make an option: "-x" is taken as a level path.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                levels.Add(arg);
                continue;
            }
            string? value = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign: "--out=a=b" gives "--out" and "a=b". An index of 2
            // means there is no name, so "--=x" stays whole and is refused as unknown.
            if (eq > 2)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Parsing goes on after help, so a mistake later in the line is still reported instead
            // of the help text. Help may be repeated because it never enters the seen set.
            if (arg == "--help")
            {
                options = options with { Help = true };
                continue;
            }
            if (!Takes(arg)) return (null, $"unknown option '{arg}' for playtest (see playtest --help)");
            if (!seen.Add(arg)) return (null, $"{arg} is given more than once");
            if (value == null)
            {
                // A following argument with a double dash counts as the next option, not as a
                // value, so "--out --seed 3" is refused. Such a value has to be joined with an
                // equals sign; "--seed -5" works because it has one dash.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return (null, $"{arg} needs a value");
                // Advancing the index consumes the value, which would otherwise be read again as a
                // level path.
                value = args[++i];
            }
            switch (arg)
            {
                case "--plays":
                    if (!Whole(value, out var plays) || plays < 1 || plays > 1_000_000) return (null, $"--plays needs a whole number from 1 to 1000000, not '{value}'");
                    options = options with { Plays = plays };
                    break;
                case "--personas":
                    // Blanks and empty entries are dropped, so "expert, ,casual" gives two names,
                    // while "," gives none and is refused.
                    var names = value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                    if (names.Length == 0) return (null, "--personas needs at least one name, e.g. --personas expert,casual");
                    // Case is ignored here, so "Expert,expert" counts as a repeat.
                    if (names.Distinct(StringComparer.OrdinalIgnoreCase).Count() != names.Length) return (null, $"--personas names a persona twice: '{value}'");
                    options = options with { Personas = names };
                    break;
                case "--personas-file":
                    if (value.Length == 0) return (null, "--personas-file needs a file name");
                    options = options with { PersonasFile = value };
                    break;
                case "--out":
                    if (string.IsNullOrWhiteSpace(value)) return (null, "--out needs a folder, not an empty value");
                    options = options with { Out = value };
                    break;
                case "--seed":
                    // Any int will do, including zero and negative numbers; there is no range
                    // check as there is for plays and workers.
                    if (!Whole(value, out var seed)) return (null, $"--seed needs a whole number, not '{value}'");
                    options = options with { Seed = seed };
                    break;
                case "--workers":
                    if (!Whole(value, out var workers) || workers < 1 || workers > 256) return (null, $"--workers needs a whole number from 1 to 256, not '{value}'");
                    options = options with { Workers = workers };
                    break;
            }
        }
        // The paths are added last, in the order given; an empty list here is what selects the
        // shipped levels.
        return (options with { Levels = levels }, null);
    }

    /// <summary>
    /// Must list the same options as the switch in Parse, which has no default branch: a name added
    /// only here would have its value read and then ignored.
    /// </summary>
    private static bool Takes(string option) => option is "--plays" or "--personas" or "--personas-file" or "--out" or "--seed" or "--workers";

    /// <summary>
    /// Accepts digits with an optional leading sign, in any system language. "1,000", "2.5", text
    /// with spaces and numbers beyond the int range return false rather than throw.
    /// </summary>
    private static bool Whole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

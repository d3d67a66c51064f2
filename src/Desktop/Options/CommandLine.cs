/*
 * Turns the argument list into one options record, or into a one-line reason why it is refused.
 * Parse walks the arguments from left to right, finds each name in the Options table and lets that
 * entry's Apply return a changed copy of the record. The value checkers at the end of the class
 * throw FormatException, which Parse turns into its error result. Rules that join two options are
 * checked after the walk, so they hold whichever option comes first. HelpText prints the same
 * table, so a new entry there is both parsed and documented.
 */
using System.Globalization;
using System.Text;

using LifespanRun.Desktop.Session;

namespace LifespanRun.Desktop.Options;

/// <summary>Parses the command line into <see cref="DesktopOptions"/>; an unknown option or a bad value is a one-line error.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>One option: its name, the value it takes (null for a switch), its help and how it changes the options.</summary>
    public sealed record OptionSpec(string Name, string? ValueName, string Help, Func<DesktopOptions, string, DesktopOptions> Apply);

    /// <summary>Lines shown in --help after the options (keys and other hints); others may add to it.</summary>
    public static readonly List<string> HelpNotes =
    [
        "",
        "In the window:",
        "  mouse or finger     hold and drag to steer; the first press starts the run",
        "  Left/Right, A/D     steer (holding one is a drag of the mouse)",
        "  Space, Enter        the first press (held, they hold the pointer down)",
        "  Enter               PLAY on the title, NEXT LEVEL or TRY AGAIN on the result screen, RESUME when paused",
        "  Escape, P           pause and resume (the game also pauses when the window loses the focus)",
        "  F5                  with --level: read the level file again and restart the level",
        "  F11                 full screen and back",
        "In the test build (--test-build):",
        "  F2                  the designer's tuning panel (level speed, steering, end distance; applied",
        "                      from the next level); Backspace and Enter edit its text field",
        $"  {BrambleSDK.ABMan.TestPanelKey}                  the tester's A/B settings panel (also a button in the F2 panel): step each",
        $"                      setting through its candidates and apply; {BrambleSDK.ABMan.TestPanelKey} again closes it without applying",
    ];

    /// <summary>
    /// Names carry their dashes and must be unique, because the lookup takes the first match. Apply
    /// gets "" for a switch, and its lambda ignores it. An entry may set more than one property:
    /// --ad-test also turns TestBuild on, so it works without --test-build.
    /// </summary>
    public static readonly List<OptionSpec> Options =
    [
        new("--data-dir", "DIR", "keep preferences, the log and the vendor journal in DIR", (o, v) => o with { DataDir = NonEmpty(v, "--data-dir") }),
        new("--headless", null, "run without a window (fixed 1/60 s frames); give --seconds to end the run", (o, _) => o with { Headless = true }),
        new("--seconds", "N", "quit after N seconds of the app's clock (simulated time when headless)", (o, v) => o with { Seconds = PositiveSeconds(v) }),
        new("--screenshot", "FILE", "write the last frame to FILE (a .png) when quitting", (o, v) => o with { Screenshot = PngPath(v) }),
        new("--autoplay", null, "let the bot play: it drives the pointer through the levels", (o, _) => o with { AutoPlay = true }),
        new("--seed", "N", "seed the game's random numbers with the integer N (repeatable runs)", (o, v) => o with { Seed = Integer(v, "--seed") }),
        new("--test-build", null, "run as the test build: the test tools are drawn (ads test canvas, F2 and F4 panels, the run's clock and score readout), and the test application identifier makes attribution use its test token and send its test event", (o, _) => o with { TestBuild = true }),
        new("--ad-test", "AD", "1 s after the first level starts, press the ads test button for AD: interstitial, rewarded or banner (runs as the test build, whose canvas it is)", (o, v) => o with { AdTest = AdKind(v), TestBuild = true }),
        new("--fullscreen", null, "open in full screen (F11 switches back)", (o, _) => o with { FullScreen = true }),
        new("--press", "KEY@S,...", "press keys at seconds of the app's clock, e.g. F4@2.5 opens the A/B settings panel", (o, v) => o with { Presses = ScheduledKeyPresses.Parse(v) }),
        new("--msaa", null, "smooth edges with four samples a pixel also on the software rasteriser (there it costs about three times the processor time a frame)", (o, _) => o with { Msaa = true }),
        new("--stats", null, "at quit, print frame times (median, 99th percentile), processor time, draw calls and text per frame, and the start-up steps", (o, _) => o with { Stats = true }),
        new("--write-sounds", "DIR", "write the game's synthesised sounds as WAV files to DIR, then quit", (o, v) => o with { WriteSounds = NonEmpty(v, "--write-sounds") }),
        new("--level", "FILE", "play the level file FILE in place of the shipped levels; F5 reads it again and restarts the level", (o, v) => o with { LevelFile = LevelFile(v) }),
        new("--start-level", "N", "start at level N: the level reached, kept in the data folder, becomes N before the first level loads", (o, v) => o with { StartLevel = LevelNumber(v) }),
        new("--persona", "NAME", "with --autoplay: the bot plays as the persona NAME (expert, keen, casual, careless)", (o, v) => o with { Persona = PersonaName(v) }),
        new("--help", null, "show this help", (o, _) => o with { Help = true }),
    ];

    /// <summary>The options, or the reason they are wrong (one line).</summary>
    public static (DesktopOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // A repeated option is refused instead of letting the last one win, whichever way it is
        // written: "--seed 1 --seed=2" is an error.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // The name must have at least one character after the dashes for the split: "--seed=5"
            // has its '=' at 6 and gives "--seed" and "5", while "--=5" has it at 2, stays whole
            // and is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                // Only the first '=' splits, so "--data-dir=a=b" means the folder "a=b".
                // "--data-dir=" gives an empty string, not null, so it counts as a given value and
                // the option's own checker refuses it.
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var option = Options.Find(o => o.Name == arg);
            if (option == null)
                return (null, arg.StartsWith('-') ? $"unknown option '{arg}' (see --help)" : $"unexpected argument '{arg}' (see --help)");
            if (!seen.Add(option.Name)) return (null, $"{option.Name} is given more than once");
            // The value comes from the first source that fits: "" for a switch, the text after
            // '=', then the next argument. Only a double dash stops the next argument from being
            // taken, so "--seed -5" reads the seed -5.
            string value;
            if (option.ValueName == null)
            {
                // Tested against null, so "--headless=" is refused as well, though nothing follows
                // the '='.
                if (inlineValue != null) return (null, $"{option.Name} takes no value");
                value = "";
            }
            else if (inlineValue != null) value = inlineValue;
            // "--data-dir --headless" forgot the folder: the next option is not taken as the value.
            else if (i + 1 < args.Count && args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return (null, $"{option.Name} needs a value before {args[i + 1]}: {option.Name} {option.ValueName} (write {option.Name}={args[i + 1]} to mean that name)");
            else if (i + 1 < args.Count) value = args[++i];
            else return (null, $"{option.Name} needs a value: {option.Name} {option.ValueName}");
            // Apply runs the value's checker. Only FormatException counts as a user's mistake
            // here, so a checker must throw that type, with a message fit to show as it is; other
            // exceptions go on to the caller.
            try
            {
                options = option.Apply(options, value);
            }
            catch (FormatException ex)
            {
                return (null, ex.Message);
            }
        }
        // Looked at only now that all arguments are read: "--persona keen --autoplay" is as good
        // as the other order.
        if (options.Persona != null && !options.AutoPlay)
            return (null, "--persona says how the bot plays: give --autoplay with it");
        if (options.Headless && options.Screenshot != null)
            return (null, "--screenshot needs the window; it cannot be used with --headless");
        if (options.Headless && options.FullScreen)
            return (null, "--fullscreen needs the window; it cannot be used with --headless");
        // Help is returned as a plain flag for the caller to act on. An error found anywhere in
        // the arguments comes before it: "--help --nope" gives the error, not the help.
        return (options, null);
    }

    public static string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine("Lifespan Run, a casual 3D runner.");
        text.AppendLine();
        text.AppendLine("usage: lifespan-run [options]");
        text.AppendLine("       lifespan-run playtest [options] [LEVEL.json | FOLDER ...]   the designer's playtest lab (playtest --help)");
        text.AppendLine();
        // The help column starts two spaces after the longest label. With the entries above that
        // is "--write-sounds DIR", 18 characters, so each label is padded to 20.
        var width = Options.Max(o => Label(o).Length) + 2;
        foreach (var o in Options) text.Append("  ").Append(Label(o).PadRight(width)).AppendLine(o.Help);
        text.AppendLine();
        text.AppendLine("Data lives in $XDG_DATA_HOME/lifespan-run (else ~/.local/share/lifespan-run) unless --data-dir is given.");
        text.AppendLine("Headless without --seconds runs in real time until the app quits or is interrupted (Ctrl+C).");
        // The notes are read at the time of the call, so lines added to the list earlier in the
        // run are printed too.
        foreach (var note in HelpNotes) text.AppendLine(note);
        return text.ToString();
    }

    private static string Label(OptionSpec o) => o.ValueName == null ? o.Name : $"{o.Name} {o.ValueName}";

    /// <summary>
    /// Blank text counts as empty. Whether the folder exists is not asked here, and the value is
    /// returned untrimmed.
    /// </summary>
    private static string NonEmpty(string value, string option) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{option} needs a folder, not an empty value") : value;

    private static double PositiveSeconds(string value)
    {
        // The invariant culture makes "2.5" mean the same on every machine, and "1e3" is read as
        // 1000. The finite test is needed beside the sign test: "NaN" parses, and NaN <= 0 is
        // false, so it would otherwise pass.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
            throw new FormatException($"--seconds needs a positive number of seconds, not '{value}'");
        return s;
    }

    /// <summary>
    /// A leading sign is allowed, but no spaces or thousands separators. "-7" is accepted; "1,000"
    /// is refused, and so is "3000000000", which does not fit an int.
    /// </summary>
    private static int Integer(string value, string option) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"{option} needs a whole number, not '{value}'");

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+3" and "-3" fail to parse. "0" parses and is then
    /// stopped by the lower bound; "007" is level 7.
    /// </summary>
    private static int LevelNumber(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new FormatException($"--start-level needs a level number from 1 up, not '{value}'");

    /// <summary>
    /// The same list decides what is accepted and what the message offers, so the two cannot drift
    /// apart.
    /// </summary>
    private static string AdKind(string value) =>
        AdTestPress.Kinds.Contains(value)
            ? value
            : throw new FormatException($"--ad-test needs one of {string.Join(", ", AdTestPress.Kinds)}, not '{value}'");

    private static string LevelFile(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new FormatException("--level needs a level file");
        // Asked before File.Exists, which is false for a folder too: in the other order a folder
        // would be reported as a missing file. The file's content is not read at this point.
        if (Directory.Exists(value)) throw new FormatException($"--level needs a level file, not the folder '{value}'");
        if (!File.Exists(value)) throw new FormatException($"--level: there is no level file '{value}'");
        return value;
    }

    /// <summary>
    /// Hands back the name as the persona itself holds it, not the text that was typed, so later
    /// lookups use the file's own spelling.
    /// </summary>
    private static string PersonaName(string value) =>
        LifespanRun.Bot.PersonaFile.Find(LifespanRun.Bot.PersonaFile.Shipped, value) is { } persona
            ? persona.Name
            : throw new FormatException($"--persona needs one of {string.Join(", ", LifespanRun.Bot.PersonaFile.Shipped.Select(p => p.Name))}, not '{value}'");

    private static string PngPath(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new FormatException("--screenshot needs a file name");
        // Case is ignored, so "shot.PNG" passes. Only the name is checked; nothing is written or
        // created here.
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"--screenshot writes PNG images: the file name must end in .png, not '{value}'");
        return value;
    }
}

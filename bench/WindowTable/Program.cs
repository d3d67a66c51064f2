using System.Globalization;
using System.Text;
using LifespanRun.Tests;

namespace LifespanRun.WindowTable;

/// <summary>
/// Measures the game in its window, the way a player's machine without a graphics card runs it: a bare
/// X server of its own (Xvfb) with Mesa's software rasteriser, the window at 540 × 960, level 1 with a
/// seed. Each screen is a run of its own; the processor time of all the game's threads is read from
/// /proc while the screen shows, and frames and fragments from the driver's own counters (Mesa's HUD,
/// dumped to files and never drawn). Several builds are measured in alternating rounds and each figure
/// is the median of its rounds, so builds are compared side by side in one sitting.
/// </summary>
public static partial class Program
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static int Main(string[] args)
    {
        if (args is ["--empty-loop", var s]) return EmptyLoop.Run(double.Parse(s, C));
        var games = new List<(string name, string dir)>();
        var releases = new List<(string name, string dir)>();
        var rounds = 3;
        string[]? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--game" when i + 1 < args.Length: games.Add(Side(args[++i])); break;
                case "--release" when i + 1 < args.Length: releases.Add(Side(args[++i])); break;
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], C); break;
                case "--only" when i + 1 < args.Length: only = args[++i].Split(','); break;
                default:
                    Console.Error.WriteLine("usage: window-table --game NAME=DIR [--game NAME=DIR ...] [--release NAME=DIR ...] [--rounds N] [--only running,paused,...]");
                    return 2;
            }
        }
        if (games.Count == 0)
        {
            Console.Error.WriteLine("window-table: give at least one --game NAME=DIR (a built game's folder, e.g. src/Desktop/bin/Debug/net10.0)");
            return 2;
        }
        using var display = VirtualDisplay.StartXvfb();
        if (display.Display is not { } displayName)
        {
            Console.Error.WriteLine($"window-table: {display.WhyNone}");
            return 1;
        }
        var runner = new Runner(displayName);
        var results = new Dictionary<(string side, string scenario), List<Result>>();
        var scenarios = Scenario.All.Where(s => only == null || only.Any(o => s.Name.StartsWith(o.Trim(), StringComparison.Ordinal))).ToList();
        var sides = games.Select(g => (g.name, g.dir, release: false)).Concat(releases.Select(r => (r.name, r.dir, release: true))).ToList();
        for (var round = 0; round < rounds; round++)
        {
            // Alternate the order, so a machine that warms up or gets busier favours no side.
            var order = round % 2 == 0 ? sides : Enumerable.Reverse(sides).ToList();
            foreach (var (name, dir, release) in order)
            {
                var template = runner.SeedDataFolder(dir);
                foreach (var scenario in scenarios.Where(s => s.ForRelease == release))
                for (var repeat = 0; repeat < scenario.Repeats; repeat++)
                {
                    var result = scenario.Name == "empty loop" ? runner.EmptyLoop(scenario) : runner.Run(dir, template, scenario);
                    var key = (release ? name + " release" : name, scenario.Name);
                    if (!results.TryGetValue(key, out var list)) results[key] = list = new();
                    list.Add(result);
                    Console.Error.WriteLine($"round {round + 1}, {key.Item1}, {scenario.Name}: {result}");
                }
                Directory.Delete(template, recursive: true);
            }
        }
        Console.Out.Write(Table(results, sides.Select(s => s.release ? s.name + " release" : s.name).ToList()));
        return 0;
    }

    private static (string, string) Side(string text)
    {
        var eq = text.IndexOf('=');
        if (eq <= 0) throw new ArgumentException($"--game and --release take NAME=DIR, not '{text}'");
        return (text[..eq], Path.GetFullPath(text[(eq + 1)..]));
    }

    private static string Table(Dictionary<(string side, string scenario), List<Result>> results, List<string> sides)
    {
        var text = new StringBuilder();
        text.Append("| Screen or measure | " + string.Join(" | ", sides) + " |\n|---|" + string.Concat(sides.Select(_ => "---|")) + "\n");
        foreach (var scenario in Scenario.All.DistinctBy(s => s.Name))
        {
            var cells = sides.Select(side => results.TryGetValue((side, scenario.Name), out var list) ? scenario.Describe(list) : null).ToList();
            if (cells.All(c => c == null)) continue;
            text.Append($"| {scenario.Name} | " + string.Join(" | ", cells.Select(c => c ?? "")) + " |\n");
        }
        text.Append("\nRatios within each build (medians): a still screen's processor time per 1/60 s (all threads) over a running level's, and over the empty loop's\n\n");
        foreach (var side in sides)
        {
            double? Cpu(string s) => results.TryGetValue((side, s), out var l) ? Median(l.Select(r => r.Cores)) : null;
            var running = Cpu("running");
            var empty = Cpu("empty loop");
            foreach (var s in new[] { "paused (Escape)", "result screen", "win screen", "unfocused" })
                if (Cpu(s) is { } cpu && running is { } run && empty is { } e)
                    text.Append(C, $"- {side}, {s}: {cpu / run:F2}× running, {cpu / e:F2}× the empty loop\n");
        }
        return text.ToString();
    }

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(double.IsFinite).OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}

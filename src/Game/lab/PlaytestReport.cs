using System.Globalization;
using System.Text;
using System.Text.Json;
using LifespanRun.Bot;
using LifespanRun.Content;

namespace LifespanRun.Lab;

/// <summary>A level of a lab run: its number in the run (1, 2, …), its file and the level read from it.</summary>
public sealed record LabLevel(int Number, string File, LevelData Level);

/// <summary>A killer of a level: the cause at a distance along the road, how many plays it ended and their share.</summary>
public sealed record Killer(string Cause, float RoadDistance, int Deaths, double Share);

/// <summary>What one persona made of one level: the plays and the figures a designer reads off them.</summary>
public sealed class LabCell
{
    public LabCell(LabLevel level, Persona persona, IEnumerable<PlayResult> plays)
    {
        Level = level;
        Persona = persona;
        Plays = plays.OrderBy(p => p.Play).ToList();
        var wins = Plays.Where(p => p.Won).ToList();
        Wins = wins.Count;
        (LifetimeMean, LifetimeSpread) = MeanAndSpread(wins.Select(p => (double)p.Lifetime / 12.0));
        (CoinsMean, CoinsSpread) = MeanAndSpread(Plays.Select(p => (double)p.Coins));
        Deaths = Plays.Where(p => !p.Won).ToList();
        Killers = Deaths.GroupBy(p => (p.Cause ?? "", p.RoadDistance))
            .Select(g => new Killer(g.Key.Item1, g.Key.RoadDistance, g.Count(), Plays.Count == 0 ? 0 : g.Count() / (double)Plays.Count))
            .OrderByDescending(k => k.Deaths).ThenBy(k => k.RoadDistance).ToList();
    }

    public LabLevel Level { get; }
    public Persona Persona { get; }
    public IReadOnlyList<PlayResult> Plays { get; }
    public int Wins { get; }

    /// <summary>Share of plays won at the first try, 0 to 1.</summary>
    public double PassRate => Plays.Count == 0 ? 0 : Wins / (double)Plays.Count;

    /// <summary>Years of lifetime at the landing, over the plays that won.</summary>
    public double LifetimeMean { get; }
    public double LifetimeSpread { get; }

    /// <summary>The run's coins (with the landing's bonus), over all plays.</summary>
    public double CoinsMean { get; }
    public double CoinsSpread { get; }

    public IReadOnlyList<PlayResult> Deaths { get; }
    public IReadOnlyList<Killer> Killers { get; }

    /// <summary>Mean and standard deviation (of the population); zeros for no values.</summary>
    public static (double mean, double spread) MeanAndSpread(IEnumerable<double> values)
    {
        var list = values.ToList();
        if (list.Count == 0) return (0, 0);
        var mean = list.Average();
        var variance = list.Sum(v => (v - mean) * (v - mean)) / list.Count;
        return (mean, Math.Sqrt(variance));
    }
}

/// <summary>
/// A lab run: every level played by every persona a number of times, from one seed. The same levels,
/// personas, plays and seed give the same report, whatever the order the plays came back in.
/// </summary>
public sealed class PlaytestReport
{
    public PlaytestReport(int seed, int playsPerPersona, IReadOnlyList<LabLevel> levels, IReadOnlyList<Persona> personas, IReadOnlyList<LabCell> cells)
    {
        Seed = seed;
        PlaysPerPersona = playsPerPersona;
        Levels = levels;
        Personas = personas;
        Cells = cells;
    }

    public int Seed { get; }
    public int PlaysPerPersona { get; }
    public IReadOnlyList<LabLevel> Levels { get; }
    public IReadOnlyList<Persona> Personas { get; }

    /// <summary>Level by level, each persona in the order asked for.</summary>
    public IReadOnlyList<LabCell> Cells { get; }

    public LabCell Cell(LabLevel level, Persona persona) => Cells.First(c => c.Level == level && c.Persona == persona);

    /// <summary>Plays every level with every persona in this process, one after the other (tests, a single core).</summary>
    public static PlaytestReport PlayHere(int seed, int plays, IReadOnlyList<LabLevel> levels, IReadOnlyList<Persona> personas)
    {
        var cells = new List<LabCell>();
        foreach (var level in levels)
            foreach (var persona in personas)
                cells.Add(new LabCell(level, persona, Enumerable.Range(0, plays)
                    .Select(i => LabPlay.Play(level.Level, persona, LabPlay.PlaySeed(seed, level.Number, i), i))));
        return new PlaytestReport(seed, plays, levels, personas, cells);
    }

    private static string F(double v, int decimals) => Math.Round(v, decimals).ToString(CultureInfo.InvariantCulture);

    /// <summary>One row per level and persona; the killers column lists the five that ended most plays.</summary>
    public string ToCsv()
    {
        var text = new StringBuilder();
        text.Append("level,file,name,persona,plays,wins,pass_rate,lifetime_years_mean,lifetime_years_spread,coins_mean,coins_spread,deaths,top_killers\n");
        foreach (var c in Cells)
        {
            var killers = string.Join("; ", c.Killers.Take(5).Select(k => $"{k.Cause} at {F(k.RoadDistance, 1)}: {k.Deaths}"));
            text.Append(CultureInfo.InvariantCulture,
                $"{c.Level.Number},{Csv(c.Level.File)},{Csv(c.Level.Level.Name)},{Csv(c.Persona.Name)},{c.Plays.Count},{c.Wins},{F(c.PassRate, 4)},");
            text.Append(CultureInfo.InvariantCulture,
                $"{F(c.LifetimeMean, 2)},{F(c.LifetimeSpread, 2)},{F(c.CoinsMean, 1)},{F(c.CoinsSpread, 1)},{c.Deaths.Count},{Csv(killers)}\n");
        }
        return text.ToString();
    }

    private static string Csv(string value) =>
        value.IndexOfAny([',', '"', '\n', '\r']) < 0 ? value : "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>Everything: the run's settings, the personas, and per level and persona the figures, the killers and each death.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", Seed);
            w.WriteNumber("playsPerPersona", PlaysPerPersona);
            w.WriteStartArray("personas");
            foreach (var p in Personas) WritePersona(w, p);
            w.WriteEndArray();
            w.WriteStartArray("levels");
            foreach (var level in Levels)
            {
                w.WriteStartObject();
                w.WriteNumber("level", level.Number);
                w.WriteString("file", level.File);
                w.WriteString("name", level.Level.Name);
                w.WriteStartArray("personas");
                foreach (var c in Cells.Where(c => c.Level == level)) WriteCell(w, c);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void WritePersona(Utf8JsonWriter w, Persona p)
    {
        w.WriteStartObject();
        w.WriteString("name", p.Name);
        w.WriteString("about", p.About);
        Number(w, "reactionSeconds", p.ReactionSeconds, 3);
        Number(w, "aimError", p.AimError, 3);
        Number(w, "fastestDrag", p.FastestDrag, 3);
        Number(w, "lookAhead", p.LookAhead, 3);
        w.WriteStartObject("goals");
        Number(w, "years", p.Years, 3);
        Number(w, "coins", p.Coins, 3);
        Number(w, "survival", p.Survival, 3);
        w.WriteEndObject();
        Number(w, "lapsesPerMinute", p.LapsesPerMinute, 3);
        Number(w, "lapseSeconds", p.LapseSeconds, 3);
        w.WriteEndObject();
    }

    private static void WriteCell(Utf8JsonWriter w, LabCell c)
    {
        w.WriteStartObject();
        w.WriteString("persona", c.Persona.Name);
        w.WriteNumber("plays", c.Plays.Count);
        w.WriteNumber("wins", c.Wins);
        Number(w, "passRate", c.PassRate, 4);
        w.WriteStartObject("lifetimeYears");
        Number(w, "mean", c.LifetimeMean, 2);
        Number(w, "spread", c.LifetimeSpread, 2);
        w.WriteEndObject();
        w.WriteStartObject("coins");
        Number(w, "mean", c.CoinsMean, 1);
        Number(w, "spread", c.CoinsSpread, 1);
        w.WriteEndObject();
        w.WriteStartArray("killers");
        foreach (var k in c.Killers)
        {
            w.WriteStartObject();
            w.WriteString("cause", k.Cause);
            Number(w, "roadDistance", k.RoadDistance, 1);
            w.WriteNumber("deaths", k.Deaths);
            Number(w, "share", k.Share, 4);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("deaths");
        foreach (var d in c.Deaths)
        {
            w.WriteStartObject();
            w.WriteNumber("play", d.Play);
            w.WriteString("cause", d.Cause);
            Number(w, "roadDistance", d.RoadDistance, 1);
            Number(w, "seconds", d.Seconds, 2);
            Number(w, "x", d.MapX, 2);
            Number(w, "z", d.MapZ, 2);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Number(Utf8JsonWriter w, string name, double value, int decimals) => w.WriteNumber(name, Math.Round(value, decimals));
}

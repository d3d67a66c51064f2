using System.Globalization;
using System.Text.Json;
using LifespanRun.Lab;

namespace LifespanRun.Desktop.Playtest;

/// <summary>
/// The lines a lab run and its worker processes exchange over the worker's standard input and output.
/// The run sends one header line (the seed, the personas file and the chosen names, the level files),
/// then a job line per batch of plays; the worker answers a result line per play and a done line per
/// job. Numbers are written in the invariant culture, round-tripping exactly.
/// </summary>
public static class WorkerProtocol
{
    public const string WorkerCommand = "playtest-worker";

    public sealed record Header(int Seed, string Personas, string[] Names, string[] Files, string[] Levels);

    public readonly record struct Job(int Level, int Persona, int From, int Count);

    public const string Done = "D";

    public static string Write(Header header) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["seed"] = header.Seed,
        ["personas"] = header.Personas,
        ["names"] = header.Names,
        ["files"] = header.Files,
        ["levels"] = header.Levels,
    });

    public static Header ReadHeader(string line)
    {
        using var document = JsonDocument.Parse(line);
        var root = document.RootElement;
        static string[] Texts(JsonElement e) => e.EnumerateArray().Select(x => x.GetString()!).ToArray();
        return new Header(root.GetProperty("seed").GetInt32(), root.GetProperty("personas").GetString()!,
            Texts(root.GetProperty("names")), Texts(root.GetProperty("files")), Texts(root.GetProperty("levels")));
    }

    public static string Write(Job job) => string.Create(CultureInfo.InvariantCulture, $"J {job.Level} {job.Persona} {job.From} {job.Count}");

    public static Job ReadJob(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 5 || parts[0] != "J") throw new FormatException($"not a job line: '{line}'");
        return new Job(Int(parts[1]), Int(parts[2]), Int(parts[3]), Int(parts[4]));
    }

    public static string Write(int level, int persona, PlayResult r) => string.Create(CultureInfo.InvariantCulture,
        $"R {level} {persona} {r.Play} {(r.Won ? 1 : 0)} {r.Lifetime:R} {r.Coins:R} {r.Seconds:R} {r.RoadDistance:R} {r.MapX:R} {r.MapZ:R} {r.Cause ?? ""}");

    public static (int level, int persona, PlayResult result) ReadResult(string line)
    {
        var parts = line.Split(' ', 12);
        if (parts.Length < 11 || parts[0] != "R") throw new FormatException($"not a result line: '{line}'");
        var cause = parts.Length == 12 && parts[11].Length > 0 ? parts[11] : null;
        return (Int(parts[1]), Int(parts[2]), new PlayResult(Int(parts[3]), parts[4] == "1", Float(parts[5]), Float(parts[6]), Float(parts[7]), cause,
            Float(parts[8]), Float(parts[9]), Float(parts[10])));
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}

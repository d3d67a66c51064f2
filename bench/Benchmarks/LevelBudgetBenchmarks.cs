/*
 * Generates a level as JSON text, confirms that the level reader accepts it, then times building
 * it and stepping it with and without the bot. Setup stores the text in _text, and Start makes a
 * new world and host from it. The frame benchmarks advance the one _host that setup has already
 * played into the run, while Build makes a host of its own on each call.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Benchmarks;

/// <summary>
/// The largest level the reader accepts: every part of the size budget used up (segments, road
/// length, objects, end-flight reach). Building it must take well under a second and a running frame
/// well under 1/60 s, so every accepted file plays in real time.
/// </summary>
[MemoryDiagnoser]
public class LevelBudgetBenchmarks
{
    private string _text = "";
    private HeadlessHost _host = null!;

    [GlobalSetup(Targets = [nameof(Build), nameof(RunningFrame)])]
    public void Setup()
    {
        _text = Json();
        // A text over some limit stops the setup here with the reader's message, before anything
        // is timed.
        if (!LevelFileReader.TryRead("budget.json", _text, out _, out var error)) throw new InvalidOperationException(error.Message);
        _host = Start();
        _host.PointerPress();
        _host.RunFrames(120);
    }

    [GlobalSetup(Target = nameof(BotFrame))]
    public void SetupBot()
    {
        // BenchmarkDotNet runs only the setup that targets the chosen benchmark, so this one has
        // to call Setup itself. The bot is attached afterwards and steers only the frames from
        // here on.
        Setup();
        var bot = new AutoPlayer(_host.World);
        _host.BeforeFrame = bot.Drive;
        _host.RunFrames(60);
    }

    [Benchmark]
    public void Build() => Start();

    [Benchmark]
    public void RunningFrame() => _host.Step();

    /// <summary>A frame with the bot steering: it reads every object ahead, so its cost grows with the level's.</summary>
    [Benchmark]
    public void BotFrame() => _host.Step();

    private HeadlessHost Start()
    {
        var world = new World();
        world.Scenes.Register(1, "Budget", w => LevelScenes.BuildFromText(w, "budget.json", _text));
        world.StartApp(1);
        return new HeadlessHost(world);
    }

    /// <summary>A level at its limits: 100 segments of 50 units, 400 objects, the furthest end flight.</summary>
    public static string Json()
    {
        var segments = LevelFileLimits.MaxSegments;
        var length = LevelFileLimits.MaxRoadLength / segments;
        var road = LevelFileLimits.MaxRoadLength;
        var objects = LevelFileLimits.MaxObjects;
        var gates = new List<string>();
        var pickups = new List<string>();
        var obstacles = new List<string>();
        var pools = new List<string>();
        for (var i = 0; i < objects; i++)
        {
            // Spaces the objects evenly from 20 to just short of road - 40: on a road of 5000 with
            // 400 objects, i = 1 gives 32.35 and i = 399 gives 4947.65.
            var at = Number(20 + (road - 60) * i / objects);
            var lateral = Number(i % 7 * 3 - 9);
            switch (i % 8)
            {
                case 0 or 1: gates.Add($"{{ \"at\": {at}, \"kind\": \"{(i % 3 == 0 ? "analog" : "plain")}\", \"leftvalue\": 24, \"rightvalue\": -12 }}"); break;
                case 2 or 3 or 4: pickups.Add($"{{ \"at\": {at}, \"lateral\": {lateral}, \"kind\": \"coin\", \"value\": 5 }}"); break;
                case 5 or 6: obstacles.Add($"{{ \"at\": {at}, \"lateral\": {lateral}, \"kind\": \"moving\", \"look\": \"saw\", \"axis\": \"x\", \"frequency\": 0.4, \"amplitude\": 4, \"width\": 3 }}"); break;
                default: pools.Add($"{{ \"at\": {at}, \"length\": 10, \"left\": -1, \"right\": 1, \"tick\": 0.5 }}"); break;
            }
        }
        // The end flight's reach (best lifetime × endistscale) at its limit.
        var best = 120 + gates.Count * 24 + pools.Count * 1 * 10 / 10f / 0.5f;
        // With 400 objects there are 100 gates and 50 pools, so best is 120 + 2400 + 100 = 2620.
        // Its terms repeat the agescore, leftvalue, movespeed and the pools' length, right and
        // tick written in the JSON, so a change to one of those must be made in both places. The
        // factor 0.999 leaves a little room under the reach limit for the rounding in Number.
        var endistscale = Math.Min(LevelFileLimits.MaxEndDistanceScale, LevelFileLimits.MaxFlightReach / best * 0.999f);
        var text = new StringBuilder();
        text.Append("{ \"name\": \"Budget\", \"movespeed\": 10, \"turnsped\": 30,");
        text.Append(CultureInfo.InvariantCulture, $"\"character\": {{ \"agescore\": 120, \"inputlimitmax\": 10, \"inputscale\": 10, \"endistscale\": {Number(endistscale)} }},");
        text.Append("\"camera\": { \"anchors\": [ { \"position\": [0, 8, -9], \"rotation\": [23, 0, 0] }, { \"position\": [0, 11, -7], \"rotation\": [42, 0, 0] }, { \"position\": [0.6, 3.2, 7.6], \"rotation\": [15, 194, 0] } ] },");
        text.Append("\"road\": { \"width\": 24, \"segments\": [");
        // The first segment has no turn; the others alternate between -20 and 20, so each pair of
        // turns cancels out.
        text.Append(string.Join(", ", Enumerable.Range(0, segments).Select(i => $"{{ \"length\": {Number(length)}{(i == 0 ? "" : $", \"turn\": {(i % 2 == 0 ? 20 : -20)}")} }}")));
        text.Append("] },");
        text.Append(CultureInfo.InvariantCulture, $"\"gates\": [{string.Join(", ", gates)}], \"pickups\": [{string.Join(", ", pickups)}], ");
        text.Append(CultureInfo.InvariantCulture, $"\"obstacles\": [{string.Join(", ", obstacles)}], \"pools\": [{string.Join(", ", pools)}],");
        text.Append("\"end\": { \"endcolors\": [\"#ff0000\", \"#ff8000\", \"#ffff00\", \"#80ff00\", \"#00ff00\", \"#00ff80\", \"#00ffff\", \"#0080ff\", \"#0000ff\", \"#8000ff\"] },");
        text.Append("\"endanim\": { \"points\": [[0, 0.3], [0.5, 0.5], [1, 0.2]] } }");
        return text.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point, as JSON requires; a comma would
    /// split 32.35 into two values.
    /// </summary>
    private static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

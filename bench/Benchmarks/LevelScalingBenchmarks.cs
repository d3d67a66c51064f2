using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using LifespanRun.App;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Benchmarks;

/// <summary>
/// How a frame grows with the size of a level: level 1's road and objects laid end to end
/// <see cref="Scale"/> times, played by the same recorded bot input over its first stretch, so every
/// scale shows the same things near the character and only the count of objects differs. A frame at
/// 64× level 1's objects should cost at most 70× a frame of level 1.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(WindowFrames, 1)]
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
public class LevelScalingBenchmarks
{
    private const int WindowFrames = 240;
    private const int Windows = 4;

    [Params(1, 4, 16, 64)]
    public int Scale;

    private RecordedRun _run = null!;
    private HeadlessHost _host = null!;
    private int _frame;
    private int _iteration;

    [GlobalSetup]
    public void Record()
    {
        var text = Scaled(LevelFiles.Read("level1.json")!, Scale);
        HeadlessHost Start()
        {
            var world = new World();
            world.Scenes.Register(1, "Scaled", w => LevelScenes.BuildFromText(w, $"level1x{Scale}.json", text));
            world.StartApp(1);
            return new HeadlessHost(world);
        }
        _run = RecordedRun.Record(Start, 1 + WindowFrames * Windows, _ => false);
        var host = _run.StartAt(1);
        Console.WriteLine($"// level 1 × {Scale}: {host.World.AllComponents.Count} components");
    }

    [IterationSetup]
    public void FreshLevel()
    {
        _frame = 1 + _iteration++ % Windows * WindowFrames;
        _host = _run.StartAt(_frame);
    }

    [Benchmark]
    public void Frame() => _run.Step(_host, _frame++);

    /// <summary>The level file with its road and its objects repeated end to end.</summary>
    internal static string Scaled(string levelFile, int times)
    {
        var level = JsonNode.Parse(levelFile, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var segments = level["road"]!["segments"]!.AsArray();
        var length = segments.Sum(s => (float)s!["length"]!);
        var allSegments = new JsonArray();
        for (var r = 0; r < times; r++)
            foreach (var s in segments) allSegments.Add(s!.DeepClone());
        level["road"]!["segments"] = allSegments;
        foreach (var kind in new[] { "gates", "pickups", "obstacles", "pools" })
        {
            var objects = level[kind]!.AsArray();
            var all = new JsonArray();
            for (var r = 0; r < times; r++)
                foreach (var o in objects)
                {
                    var copy = o!.DeepClone();
                    copy["at"] = (float)copy["at"]! + r * length;
                    all.Add(copy);
                }
            level[kind] = all;
        }
        return level.ToJsonString();
    }
}

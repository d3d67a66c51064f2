using System.Numerics;
using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Engine;

namespace LifespanRun.Benchmarks;

/// <summary>
/// The bot's pointer over one level, frame by frame: recorded once, then replayed over fresh copies of
/// the level, so every replay is the same live run (the game is seeded) without the bot's own cost.
/// </summary>
internal sealed class RecordedRun
{
    private readonly Func<HeadlessHost> _start;
    private readonly List<(bool down, Vector2 at)> _input = new();

    private RecordedRun(Func<HeadlessHost> start) => _start = start;

    /// <summary>Frames recorded, from the level's first frame.</summary>
    public int Frames => _input.Count;

    /// <summary>The frame after the first press: the run is on from here.</summary>
    public int RunStart { get; private set; } = -1;

    /// <summary>The first frame of the end flight (the character has passed the level end), or -1.</summary>
    public int FlightStart { get; private set; } = -1;

    /// <summary>The bot plays a fresh level until the condition holds or the frames run out.</summary>
    public static RecordedRun Record(Func<HeadlessHost> start, int maxFrames, Func<RecordedRun, bool> enough)
    {
        var run = new RecordedRun(start);
        var host = start();
        var bot = new AutoPlayer(host.World);
        while (run.Frames < maxFrames && !enough(run))
        {
            var (down, at) = bot.Decide();
            run._input.Add((down, at));
            Apply(host, down, at);
            host.World.Step(host.FrameTime);
            if (down && run.RunStart < 0) run.RunStart = run.Frames;
            if (run.FlightStart < 0 && PlayerController.instance is { camposindex: 1 }) run.FlightStart = run.Frames;
        }
        return run;
    }

    /// <summary>A fresh level, already played up to (not including) the given frame.</summary>
    public HeadlessHost StartAt(int frame)
    {
        var host = _start();
        for (var i = 0; i < frame; i++) Step(host, i);
        return host;
    }

    /// <summary>Plays the recorded frame on the host.</summary>
    public void Step(HeadlessHost host, int frame)
    {
        var (down, at) = _input[frame];
        Apply(host, down, at);
        host.World.Step(host.FrameTime);
    }

    private static void Apply(HeadlessHost host, bool down, Vector2 at)
    {
        host.SetPointer(down, at);
        host.World.Input.Feed(host.PointerDown, host.PointerPosition);
    }

    /// <summary>A level scene on its own (no kit, no splash), as the frame benchmarks play it.</summary>
    public static HeadlessHost StartLevel(int level)
    {
        var world = new World();
        LevelScenes.Register(world);
        world.StartApp(level);
        return new HeadlessHost(world);
    }
}

using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.Game.Tests.Content;

/// <summary>A level scene loaded into a fresh world on a headless host, optionally played by the bot.</summary>
internal sealed class LevelRun
{
    public LevelRun(int buildIndex, int seed = 1, LevelTuning? tuning = null)
    {
        Log = new MemoryLogSink();
        var prefs = new MemoryPreferenceStore();
        tuning?.Store(prefs);
        World = new World(new WorldOptions { Log = new Log(Log), Seed = seed, Preferences = prefs });
        LevelScenes.Register(World);
        World.StartApp(buildIndex);
        Host = new HeadlessHost(World);
        Bot = new AutoPlayer(World);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public AutoPlayer Bot { get; }
    public MemoryLogSink Log { get; }
    public PlayerController Player => PlayerController.instance!;
    public bool Finished { get; private set; }

    public void PlayWithBot()
    {
        Player.gamefinished.AddListener(() => Finished = true);
        Host.BeforeFrame = h =>
        {
            var (down, position) = Bot.Decide();
            if (down) h.PointerPress(position.X, position.Y);
            else h.PointerRelease();
        };
    }
}

/// <summary>The designer panel's three tuning values, stored as the panel stores them.</summary>
public sealed record LevelTuning(float LevelSpeed, float Steering, float EndDistance)
{
    public static readonly LevelTuning Default = new(1f, 1f, 1f);

    public void Store(IPreferenceStore prefs)
    {
        prefs.SetFloat(TuningControls.LevelSpeedName, LevelSpeed);
        prefs.SetFloat(TuningControls.SteeringScaleName, Steering);
        prefs.SetFloat(TuningControls.EndDistanceScaleName, EndDistance);
    }

    public override string ToString() => $"speed {LevelSpeed}, steering {Steering}, end distance {EndDistance}";
}

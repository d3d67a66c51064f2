using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>A level scene loaded into a fresh world on a headless host, optionally played by the bot.</summary>
internal sealed class LevelRun
{
    public LevelRun(int buildIndex, int seed = 1)
    {
        Log = new MemoryLogSink();
        World = new World(new WorldOptions { Log = new Log(Log), Seed = seed });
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

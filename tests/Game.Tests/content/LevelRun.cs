using LifespanRun.App;
using LifespanRun.Bot;

namespace LifespanRun.Game.Tests.Content;

/// <summary>A level scene loaded into a fresh app on a headless host, optionally tuned and played by the bot.</summary>
internal sealed class LevelRun : TestApp
{
    public LevelRun(int buildIndex, int seed = 1, LevelTuning? tuning = null, bool reuseCopies = true) : base(new TestAppOptions { Seed = seed, ReuseCopies = reuseCopies })
    {
        tuning?.Store(Prefs);
        LevelScenes.Register(World);
        World.StartApp(buildIndex);
        Bot = new AutoPlayer(World);
    }

    public AutoPlayer Bot { get; }
    public PlayerController Player => PlayerController.instance!;
    public bool Finished { get; private set; }

    public void PlayWithBot()
    {
        Player.gamefinished.AddListener(() => Finished = true);
        Host.BeforeFrame = Bot.Drive;
    }
}

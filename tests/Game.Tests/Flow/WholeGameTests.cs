using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Flow;

/// <summary>The shipped game, from the load-time entry, played level after level by the bot through the screens.</summary>
public sealed class WholeGameTests
{
    [Fact]
    public void The_bot_plays_five_levels_through_the_screens_and_every_transition_reaches_the_publisher_kit()
    {
        using var app = new TestApp(new TestAppOptions { LocalStandIns = true });
        var (world, host, log, prefs, journal) = (app.World, app.Host, app.Log, app.Prefs, app.Journal);
        GameApp.Install(world, new GameAppSettings());
        var bot = new AutoPlayer(world);
        host.BeforeFrame = bot.Drive;

        world.StartApp();
        Assert.True(host.RunUntil(() => prefs.GetInt("LEVEL_INDEX") == 5, 60f * 15), string.Join(",", world.Scenes.LoadHistory) + " " + prefs.GetInt("LEVEL_INDEX") + "\n" + string.Join("\n", log.Texts().TakeLast(10)));
        host.RunSeconds(2f);

        Assert.Equal(5, prefs.GetInt("LEVEL_INDEX"));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, LevelsPlayed(world.Scenes.LoadHistory));

        // Every level's tries: start, then fail and restart while it dies, until the win; attempts count the tries.
        var calls = journal.Of(LocalPublisherAnalytics.SdkName).ToList();
        Assert.Equal("GameStarted", calls[0].Call);
        var expected = new List<string>();
        var attempt = 1;
        var level = 1;
        foreach (var c in calls.Skip(1))
        {
            var line = $"{c.Call} {c.Argument("level")} {c.Argument("attempt")}";
            switch (c.Call)
            {
                case "LevelStart": expected.Add($"LevelStart {level} {attempt}"); break;
                case "LevelFail": expected.Add($"LevelFail {level} {attempt}"); attempt++; break;
                case "LevelRestart": expected.Add($"LevelRestart {level} {attempt}"); break;
                case "LevelComplete": expected.Add($"LevelComplete {level} {attempt}"); attempt = 1; level++; break;
                default: expected.Add("unexpected " + c.Call); break;
            }
            Assert.Equal(expected[^1], line);
            Assert.Equal(2, c.Arguments.Count);
        }
        Assert.Equal(5, calls.Count(c => c.Call == "LevelComplete"));
        Assert.Equal(6, level);
        Assert.StartsWith("LevelComplete 5 ", expected[^1]);
        Assert.Equal(1, prefs.GetInt("ANALYTICS_ATTEMPT_NUM"));

        // The game-analytics module starts its SDK during the kit's start-up, so every restart's design
        // event is sent; no SDK drops anything.
        var restarts = calls.Count(c => c.Call == "LevelRestart");
        var design = journal.Of(LocalGameAnalytics.SdkName).ToList();
        Assert.Equal("Initialize", design[0].Call);
        Assert.Equal(restarts, design.Count(e => e.Call == "NewDesignEvent"));
        Assert.DoesNotContain(journal.Entries, e => e.Call == VendorJournal.DroppedBeforeInitialize);
        Assert.Empty(log.Texts(LogSeverity.Error));
    }

    [Theory]
    // The kit's start-up loads scene 1 first; the stored level's scene then replaces it, and for stored
    // level 1 (scene 2) the bot's first press falls on the frame of that replacement. Stored level 19 is
    // the last scene of the cycle, 20 the first again (no replacement), 21 the second again.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(21)]
    public void The_bot_wins_the_stored_level_whatever_scene_it_starts_on(int stored)
    {
        using var app = new TestApp(new TestAppOptions { LocalStandIns = true });
        app.Prefs.SetInt("LEVEL_INDEX", stored);
        GameApp.Install(app.World, new GameAppSettings());
        var bot = new AutoPlayer(app.World);
        app.Host.BeforeFrame = bot.Drive;

        app.World.StartApp();

        Assert.True(app.Host.RunUntil(() => app.Prefs.GetInt("LEVEL_INDEX") == stored + 1, 60f * 4),
            $"stuck at {app.Prefs.GetInt("LEVEL_INDEX")}, scenes {string.Join(",", app.World.Scenes.LoadHistory)}");
    }

    /// <summary>The level scenes in the order played: a retry reloads the scene it replays, and so does the first level after the kit's own load.</summary>
    private static List<int> LevelsPlayed(IReadOnlyList<int> history)
    {
        var played = new List<int>();
        foreach (var scene in history.Where(s => s > 0))
            if (played.Count == 0 || played[^1] != scene) played.Add(scene);
        return played;
    }
}

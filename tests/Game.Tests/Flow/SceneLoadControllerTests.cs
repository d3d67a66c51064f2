/*
 * Tests how the level flow turns the stored LEVEL_INDEX into a scene, what it reports to
 * analytics, and how it spaces out interstitial ads. Each test launches a flow fixture, often with
 * a prepared preference store, then calls the controller or clicks a result button and runs
 * frames. The evidence is the recorded vendor calls, the log and the scene load history.
 */
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Flow;

public sealed class SceneLoadControllerTests
{
    [Fact]
    public void First_launch_waits_for_the_kit_then_starts_level_one_in_scene_one()
    {
        var app = new FlowFixture();
        // Must be set before StartApp, so that the controller finds the kit unready from its first
        // frame.
        KitReadiness.Set(false);
        app.World.StartApp();
        app.Frames(5);
        Assert.Empty(app.Publisher.Calls);
        Assert.Equal(new[] { 0 }, app.World.Scenes.LoadHistory);

        KitReadiness.Set(true);
        app.Frames(2);

        Assert.Equal(new[] { "gameStarted", "start 1 1" }, app.Publisher.Calls);
        Assert.Equal(new[] { "initialize", "progression Started LEVEL 1" }, app.Events.Calls);
        // The log line comes twice for one launch, although the publisher hears of a single start.
        Assert.Equal(2, app.Log.Count("start level called by 1"));
        Assert.Equal(new[] { 0, 1 }, app.World.Scenes.LoadHistory);
        Assert.Equal("LEVEL 1", app.Screens.level!.text);
    }

    /// <summary>
    /// With numlevels 4 the scene is the index modulo 4, plus 1: index 3 gives 4, 4 gives 1 and 5
    /// gives 2. With 0 there is no cycle, so 5 gives 6. With 1 or -1 it is scene 1 for both indexes
    /// tried.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 1)]
    [InlineData(4, 3, 4)]
    [InlineData(4, 4, 1)]
    [InlineData(4, 5, 2)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 7, 1)]
    [InlineData(-1, 0, 1)]
    [InlineData(-1, 6, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 5, 6)]
    public void Scene_index_follows_the_stored_level_and_numlevels(int numlevels, int levelIndex, int scene)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LEVEL_INDEX", levelIndex);
        var app = new FlowFixture(levelScenes: 8, numlevels: numlevels, prefs: prefs).Launch();

        Assert.Equal(scene, app.World.Scenes.ActiveSceneIndex);
        // The reported level is not cycled: index 5 is reported as level 6 even where scene 2 is
        // loaded. Entry 0 is "gameStarted".
        Assert.Equal($"start {levelIndex + 1} 1", app.Publisher.Calls[1]);
    }

    [Fact]
    public void A_win_reports_the_level_stores_it_and_next_starts_the_following_level()
    {
        var app = new FlowFixture().Launch();
        app.Screens.generateend(true, 30, 10);
        app.Flow.LevelFinished();
        // The win is stored at once, but the scene changes only when next is clicked.
        Assert.Equal(1, app.Prefs.GetInt("LEVEL_INDEX"));
        Assert.Equal(1, app.World.Scenes.ActiveSceneIndex);

        // The last part is due at 1.5 + 5 × 0.25 = 2.75 s, just inside the wait.
        app.Host.RunSeconds(2.8f); // the panel after 1.5 s, then its five parts at 0.25 s steps
        app.Screens.next!.Click();
        app.Frames(2);

        Assert.Equal(new[] { "gameStarted", "start 1 1", "complete 1 1", "start 2 1" }, app.Publisher.Calls);
        Assert.Equal(new[] { 0, 1, 2 }, app.World.Scenes.LoadHistory);
        Assert.Equal("LEVEL 2", app.Screens.level!.text);
    }

    [Fact]
    public void A_death_keeps_the_index_and_retry_reloads_the_same_scene()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LEVEL_INDEX", 2);
        var app = new FlowFixture(prefs: prefs).Launch();
        app.Screens.generateend(false, 0, 3);
        app.Flow.LevelFailed();
        app.Host.RunSeconds(1.1f);
        app.Screens.retry!.Click();
        app.Frames(2);

        // The second number rises from 1 to 2 on retry, and the restart is reported before the new
        // start.
        Assert.Equal(new[] { "gameStarted", "start 3 1", "fail 3 1", "restart 3 2", "start 3 2" }, app.Publisher.Calls);
        // Nothing has started the game-analytics SDK, so it drops the design event.
        Assert.Equal(new[] { "design LEVEL_RESTART:3 3.0" }, app.GameSdk.EarlyCalls);
        Assert.Empty(app.GameSdk.Calls);
        Assert.Contains("custom LEVEL_RESTARTED 3", app.Events.Calls);
        Assert.Equal(2, app.Prefs.GetInt("LEVEL_INDEX"));
        // Scene 3 stands twice in the history, so retry really loaded it again.
        Assert.Equal(new[] { 0, 3, 3 }, app.World.Scenes.LoadHistory);
        Assert.Equal(1, app.Log.Count("restart level called by 3"));
    }

    [Fact]
    public void The_win_log_line_names_the_scene_not_the_level()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LEVEL_INDEX", 5);
        var app = new FlowFixture(prefs: prefs).Launch();
        app.Flow.LevelFinished();

        // Index 5 is level 6 and is played in scene 2, so the log's 2 and the publisher's 6 cannot
        // be confused.
        Assert.True(app.Log.Contains("next level called by 2"));
        Assert.Equal("complete 6 1", app.Publisher.Calls[^1]);
        Assert.Equal(6, app.Prefs.GetInt("LEVEL_INDEX"));
    }

    [Fact]
    public void A_request_during_the_cooldown_changes_nothing_and_the_cooldown_ends_after_AdFreq()
    {
        // t=0 start-up arms the cooldown (3 s); the first level load's request finds it running.
        var app = new FlowFixture(adFreq: 3f).Launch();
        Assert.True(app.Flow.IsAdOnCooldown);
        app.Host.RunSeconds(1.5f);
        app.Flow.InterstitialAdShowRequest();
        // This makes 3.1 s since launch. Had the request at 1.5 s armed the cooldown again, it
        // would last until 4.5 s and the next assert would fail.
        app.Host.RunSeconds(1.6f);
        Assert.False(app.Flow.IsAdOnCooldown);
        Assert.False(app.Flow.IsInvoking());

        // With no cooldown running, the same request does arm it, for another 3 s.
        app.Flow.InterstitialAdShowRequest();
        Assert.True(app.Flow.IsAdOnCooldown);
        app.Host.RunSeconds(3.1f);
        Assert.False(app.Flow.IsAdOnCooldown);
    }

    [Fact]
    public void A_missing_level_scene_is_reported_and_the_current_scene_stays()
    {
        // numlevels 0 never cycles: with two level scenes, the third level has no scene.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LEVEL_INDEX", 1);
        var app = new FlowFixture(levelScenes: 2, numlevels: 0, prefs: prefs).Launch();
        // Index 1 starts in scene 2; finishing raises the index to 2, so LevelStart asks for scene
        // 3, which is not registered.
        app.Flow.LevelFinished();
        app.Flow.LevelStart();
        app.Frames(3);

        Assert.Equal(2, app.World.Scenes.ActiveSceneIndex);
        Assert.Contains(app.Log.Texts(LogSeverity.Error), t => t.Contains("Level 3 needs scene 3"));
        Assert.Same(app.Flow, SceneLoadController.instance);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_leaves_the_first_in_charge()
    {
        var app = new FlowFixture().Launch();
        var first = app.Flow;
        var second = app.World.CreateNode("Stray").AddComponent<SceneLoadController>();
        app.Frames(3);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, SceneLoadController.instance);
        // A single "gameStarted" shows that the stray controller did not run the start-up a second
        // time.
        Assert.Single(app.Publisher.Calls, "gameStarted");
    }
}

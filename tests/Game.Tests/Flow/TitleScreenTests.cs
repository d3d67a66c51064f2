using LifespanRun.Engine;
using LifespanRun.Flow;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Flow;

/// <summary>The title over the first level of an app run: what it shows, what it holds, and what it leaves alone.</summary>
public sealed class TitleScreenTests
{
    [Fact]
    public void Play_takes_the_title_away_and_the_levels_first_press_then_starts_the_run_with_the_start_up_reports_unchanged()
    {
        using var app = new TestApp(new TestAppOptions { LocalStandIns = true, ConsentAgreed = true }).StartGame();
        // Comparing with true makes a title that does not exist yet count as not open, so the wait
        // goes on until it does, for 10 seconds at most.
        Assert.True(app.Host.RunUntil(() => TitleScreen.instance?.IsOpen == true, 10f));
        app.Host.RunSeconds(1f);
        var title = TitleScreen.instance!;
        var player = PlayerController.instance!;

        // The level flow has loaded the stored level, as always, and the title stands over it, holding it still.
        Assert.Equal("LEVEL 1", title.levellabel!.text);
        Assert.Equal(1, app.World.Scenes.ActiveSceneIndex);
        Assert.Equal(["GameStarted", "LevelStart"], app.Journal.Of(LocalPublisherAnalytics.SdkName).Select(e => e.Call));
        Assert.Equal(2, app.Log.Count("start level called by 1"));
        Assert.Equal(0f, app.World.Time.TimeScale);
        app.Host.Tap(270f, 600f); // on the title, not on a control: still the title's
        Assert.False(player.shouldmove);

        app.Host.Tap(title.playbutton!);
        app.Host.Step();
        Assert.False(title.IsOpen);
        Assert.Equal(1f, app.World.Time.TimeScale);
        Assert.False(player.shouldmove); // PLAY's press is not the run's
        Assert.True(UICtrl.instance!.tutpanel!.ActiveSelf);

        // The same spot that did nothing under the title now starts the run, so it was the title
        // that held the earlier press back.
        app.Host.Tap(270f, 600f);
        Assert.True(player.shouldmove);
        Assert.False(UICtrl.instance.tutpanel.ActiveSelf);
        // The same two calls as before PLAY: neither the title nor the first press adds a report.
        Assert.Equal(["GameStarted", "LevelStart"], app.Journal.Of(LocalPublisherAnalytics.SdkName).Select(e => e.Call));
        Assert.Empty(app.Log.Texts(LogSeverity.Error));
    }

    [Fact]
    public void The_title_names_the_level_the_player_has_reached_past_the_cycle_and_the_next_level_starts_without_it()
    {
        using var app = new TestApp(new TestAppOptions { LocalStandIns = true, ConsentAgreed = true });
        // The index has to be stored before StartGame, because the start-up picks the level from
        // it.
        app.Prefs.SetInt("LEVEL_INDEX", 20);
        app.StartGame();
        app.PressPlay();

        // Level 21 plays the first layout again, and says which level it is.
        Assert.Equal("LEVEL 21", TitleScreen.instance!.levellabel!.text);
        Assert.Equal("Spring Meadow", TitleScreen.instance.levelname!.text);
        Assert.Equal(1, app.World.Scenes.ActiveSceneIndex);
        Assert.Equal("LEVEL 21", UICtrl.instance!.level!.text);

        // Finishing raises the index from 20 to 21, and LevelStart then loads scene 2 as level 22.
        // Calling the flow directly skips the win screen.
        SceneLoadController.instance!.LevelFinished();
        SceneLoadController.instance.LevelStart();
        app.Host.RunFrames(2);
        Assert.Equal(2, app.World.Scenes.ActiveSceneIndex);
        Assert.False(TitleScreen.instance.IsOpen);
        Assert.Equal(1f, app.World.Time.TimeScale);
        Assert.Equal("LEVEL 22", UICtrl.instance!.level!.text);
        Assert.Equal("Autumn Wood", UICtrl.instance.levelnameline!.text);
    }

    [Fact]
    public void The_level_is_named_on_the_title_and_under_the_caption_until_the_run_is_under_way()
    {
        using var app = new TestApp(new TestAppOptions { LocalStandIns = true, ConsentAgreed = true }).StartGame();
        app.PressPlay();
        Assert.Equal(("LEVEL 1", "Spring Meadow"), (TitleScreen.instance!.levellabel!.text, TitleScreen.instance.levelname!.text));
        var screens = UICtrl.instance!;
        var line = screens.levelnameline!;
        var bar = app.World.FindFirst<LifespanRun.Run.LevelProgress>()!.Node.GetComponent<CanvasGroup>()!;
        Assert.Equal(("LEVEL 1", "Spring Meadow"), (screens.level!.text, line.text));

        // The name stands in the progress bar's place while the level waits, however long, and a moment into the run.
        app.Host.RunSeconds(5f);
        // Each pair is the alpha of the name line, then that of the progress bar; the two are
        // opposite before the run and after the fade.
        Assert.Equal((1f, 0f), (line.Node.GetComponent<CanvasGroup>()!.alpha, bar.alpha));
        app.Host.Tap(270f, 600f);
        app.Host.RunSeconds(LevelNameIntro.HoldSeconds - 0.2f);
        Assert.Equal((1f, 0f), (line.Node.GetComponent<CanvasGroup>()!.alpha, bar.alpha));
        // Together with the wait above this is HoldSeconds + FadeSeconds + 0.2 s after the press,
        // so the fade has just ended.
        app.Host.RunSeconds(LevelNameIntro.FadeSeconds + 0.4f);
        Assert.Equal((0f, 1f), (line.Node.GetComponent<CanvasGroup>()!.alpha, bar.alpha));
        Assert.Equal("LEVEL 1", screens.level.text);
    }

    [Fact]
    public void A_designers_level_file_is_named_by_its_own_name_not_by_a_level_number()
    {
        // The Guid keeps test runs from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"designer-{Guid.NewGuid():N}.json");
        // The JSON name holds a double space and an escaped line break; each must be shown as one
        // space, since the captions are single lines.
        File.WriteAllText(file, LifespanRun.Game.Tests.Content.LevelFileFixture.With("name", "\"Cliff  Road\\nat night\""));
        // The app is declared inside the try, so it is disposed before the finally block deletes
        // its level file.
        try
        {
            using var app = new TestApp(new TestAppOptions { LocalStandIns = true, ConsentAgreed = true });
            // Index 6 would read LEVEL 7, so the captions below prove that the file's name
            // replaces the number.
            app.Prefs.SetInt("LEVEL_INDEX", 6);
            app.StartGame(levelFile: file);
            app.PressPlay();
            Assert.Equal("Cliff Road at night", TitleScreen.instance!.levellabel!.text);
            // The name already stands in the main caption, so the separate name line is hidden.
            Assert.False(TitleScreen.instance.levelname!.Node.ActiveSelf);
            Assert.Equal("Cliff Road at night", UICtrl.instance!.level!.text);
            Assert.False(UICtrl.instance.levelnameline!.Node.ActiveSelf);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Settings_open_over_the_title_and_quit_ends_the_app()
    {
        using var app = new TestApp(new TestAppOptions { LocalStandIns = true, ConsentAgreed = true }).StartGame();
        Assert.True(app.Host.RunUntil(() => TitleScreen.instance?.IsOpen == true, 10f));
        var title = TitleScreen.instance!;

        app.Host.Tap(title.settingsbutton!);
        Assert.True(title.settings!.IsOpen);
        app.Host.Tap(title.settings.backbutton!);
        Assert.False(title.settings.IsOpen);
        Assert.True(title.IsOpen);

        // Quitting only sets a request on the world, which the test can read without the process
        // ending.
        app.Host.Tap(title.quitbutton!);
        Assert.True(app.World.QuitRequested);
    }
}

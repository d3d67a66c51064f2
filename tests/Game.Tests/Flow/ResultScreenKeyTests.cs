/*
 * Checks what Enter does around the result screen, using the flow fixture and the scene load
 * history as evidence. A level is ended by filling the result screen and then telling the flow,
 * after which frames run until the button is active.
 */
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.Game.Tests.Flow;

public sealed class ResultScreenKeyTests
{
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Enter_presses_the_result_screens_button_once_it_shows(bool win, int nextScene)
    {
        var app = new FlowFixture().Launch();
        app.Screens.generateend(win, 5, 1);
        // A win moves on to scene 2, while a loss loads scene 1 again.
        if (win) app.Flow.LevelFinished(); else app.Flow.LevelFailed();
        var button = (win ? app.Screens.next : app.Screens.retry)!;

        app.Host.KeyTap(Key.Enter); // too early: the panel is still on its way in
        app.Frames(2);
        Assert.True(app.Host.RunUntil(() => button.IsActiveAndEnabled, 5f));
        Assert.Equal(new[] { 0, 1 }, app.World.Scenes.LoadHistory);

        app.Host.KeyTap(Key.Enter);
        app.Frames(1);
        Assert.Equal(new[] { 0, 1, nextScene }, app.World.Scenes.LoadHistory);
    }

    [Fact]
    public void While_paused_Enter_resumes_and_leaves_the_result_screen_alone()
    {
        var app = new FlowFixture();
        // Scene 0 is registered by hand, before Launch, so that a pause menu exists beside the
        // level flow.
        app.World.Scenes.Register(0, "Splash", w =>
        {
            var flow = w.CreateNode("LevelFlow").AddComponent<SceneLoadController>();
            flow.numlevels = 4;
            PauseMenu.Build(w);
        });
        app.Launch();
        app.Screens.generateend(true, 5, 1);
        app.Flow.LevelFinished();
        Assert.True(app.Host.RunUntil(() => app.Screens.next!.IsActiveAndEnabled, 5f));

        app.Host.KeyTap(Key.Escape);
        app.Frames(1);
        // The next button is active at this point, so an unchanged load history shows that the
        // pause menu alone took the key.
        app.Host.KeyTap(Key.Enter);
        app.Frames(1);
        Assert.False(app.World.IsPaused);
        Assert.Equal(new[] { 0, 1 }, app.World.Scenes.LoadHistory);
    }
}

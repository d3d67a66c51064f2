/*
 * Lets the bot's presser drive the pointer before each frame until the result screen's button has
 * loaded a scene.
 */
using LifespanRun.Bot;

namespace LifespanRun.Game.Tests.Flow;

public sealed class ResultScreenPresserTests
{
    [Theory]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 2)]
    [InlineData(false, true, 1)]
    public void The_bot_presses_the_result_button_like_a_player(bool win, bool fingerDown, int nextScene)
    {
        var app = new FlowFixture().Launch();
        var presser = new ResultScreenPresser();
        // The presser is told whether the pointer is down and answers with a position and the
        // wanted state; when it returns false, the pointer is left alone.
        app.Host.BeforeFrame = host =>
        {
            if (presser.TryDrive(host.World, host.PointerDown, out var down, out var at))
            {
                host.PointerMove(at.X, at.Y);
                if (down) host.PointerPress(); else host.PointerRelease();
            }
        };
        if (fingerDown) app.Host.PointerPress(10, 10);
        app.Screens.generateend(win, 5, 1);
        if (win) app.Flow.LevelFinished(); else app.Flow.LevelFailed();

        Assert.True(app.Host.RunUntil(() => app.World.Scenes.LoadHistory.Count == 3, 5f));
        Assert.Equal(new[] { 0, 1, nextScene }, app.World.Scenes.LoadHistory);
        Assert.Equal(1, presser.Presses);
        // One more second gives a repeated press time to load a fourth scene, which must not
        // happen.
        app.Host.RunSeconds(1f);
        Assert.Equal(3, app.World.Scenes.LoadHistory.Count);
    }
}

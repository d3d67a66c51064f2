/*
 * Checks who controls the pointer when a bot is playing: PointerSources is asked for the next
 * pointer before, during and after an app pause, with the same pressed mouse each time.
 */
using System.Numerics;
using LifespanRun.Bot;
using LifespanRun.Desktop.Session;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

[Collection(ClassWideState.Name)]
public sealed class PointerSourcesTests
{
    [Fact]
    public void The_bot_works_the_pointer_until_the_app_pauses_then_the_players_own_pointer_reaches_the_pause_panel()
    {
        var world = new World();
        world.Scenes.Register(0, "Empty", _ => { });
        world.StartApp();
        var bot = new AutoPlayer(world);
        var pointers = new PointerSources(adTest: null, bot);
        var mouse = new Vector2(100, 200);

        // No level runs: the bot keeps its finger up in the middle, whatever the mouse does.
        Assert.Equal((false, new Vector2(270, 672)), pointers.Next(world, true, mouse));
        // Only the pause state changes between calls, so the switch to the mouse and back can have
        // no other cause.
        world.SetAppPaused(true);
        Assert.Equal((true, mouse), pointers.Next(world, true, mouse));
        world.SetAppPaused(false);
        Assert.Equal((false, new Vector2(270, 672)), pointers.Next(world, true, mouse));
    }
}

/*
 * Plays a level file from the temp folder through the app and checks what a reload does with good
 * and bad text. Each test writes the file, registers it with DesignerLevel before StartApp, then
 * rewrites it, taps the reload key and runs two frames before it looks at the world. One test goes
 * from good to changed to unreadable, the other from unreadable to good. xUnit makes a new
 * instance per test, so each has its own file.
 */
using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>The designer's loop: a level file played in place of the shipped levels, read again with F5.</summary>
public sealed class DesignerLevelTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"designer-{Guid.NewGuid():N}.json");

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void F5_plays_the_changed_file_and_a_file_that_no_longer_reads_keeps_the_last_good_level()
    {
        File.WriteAllText(_file, LevelFileFixture.Valid);
        using var app = new TestApp();
        var designer = DesignerLevel.Register(app.World, _file);
        app.World.StartApp(LevelScenes.FirstIndex);
        Assert.Equal(10f, app.World.FindFirst<LevelBase>()!.movespeed);

        File.WriteAllText(_file, LevelFileFixture.With("movespeed", "14"));
        app.Host.KeyTap(DesignerLevel.ReloadKey);
        app.Host.RunFrames(2);

        Assert.Equal(14f, app.World.FindFirst<LevelBase>()!.movespeed);
        // Taken before the bad reload: finding the same instance afterwards shows that the level
        // was not rebuilt, which an unchanged speed alone would not.
        var player = PlayerController.instance!;
        // Still well-formed JSON, but with a text where a number stood, so the error can name the
        // field.
        File.WriteAllText(_file, LevelFileFixture.With("gates[0].leftvalue", "\"many\""));
        app.Host.KeyTap(DesignerLevel.ReloadKey);
        app.Host.RunFrames(2);

        Assert.Same(player, PlayerController.instance);
        Assert.Equal(14f, app.World.FindFirst<LevelBase>()!.movespeed);
        Assert.Equal(designer.Error!.Message, ShownError(app.World));
        Assert.StartsWith($"{_file}: gates[0].leftvalue: ", designer.Error.Message);

        // The level from the last good reading plays to its end.
        var bot = new AutoPlayer(app.World);
        var landed = false;
        player.gamefinished.AddListener(() => landed = true);
        app.Host.BeforeFrame = bot.Drive;
        Assert.True(app.Host.RunUntil(() => player.gameover, 120f));
        // A death sets gameover too, so this flag is what tells a finished level from a lost one.
        Assert.True(landed);
    }

    [Fact]
    public void A_file_that_does_not_read_at_the_start_shows_the_error_until_F5_finds_it_mended()
    {
        File.WriteAllText(_file, "{ \"name\": ");
        using var app = new TestApp();
        DesignerLevel.Register(app.World, _file);
        app.World.StartApp(LevelScenes.FirstIndex);

        Assert.Null(PlayerController.instance);
        Assert.Contains(app.World.FindAll<Label>(), l => l.text == _file);

        File.WriteAllText(_file, LevelFileFixture.Valid);
        app.Host.KeyTap(DesignerLevel.ReloadKey);
        app.Host.RunFrames(2);

        Assert.NotNull(PlayerController.instance);
    }

    private static string? ShownError(World world)
    {
        var banner = world.FindAll<Canvas>().SingleOrDefault(c => c.Node.Name == DesignerLevel.ErrorBannerName);
        // Banner labels are told apart by their start: the error begins with the file's path,
        // which lies under the temp folder. Without a banner the result is null.
        return banner?.Node.GetComponentsInChildren<Label>(includeInactive: false).Select(l => l.text).FirstOrDefault(t => t.StartsWith(Path.GetTempPath(), StringComparison.Ordinal));
    }
}

using LifespanRun.App;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

public sealed class LevelLoadingTests
{
    [Fact]
    public void A_rejected_file_is_logged_and_shows_the_error_screen_instead_of_a_level()
    {
        var log = new MemoryLogSink();
        var world = new World(new WorldOptions { Log = new Log(log) });
        world.Scenes.Register(1, "Broken", w => LevelScenes.BuildFromText(w, "broken.json", LevelFileFixture.With("pools[0].tick", "0")));
        world.StartApp(1);
        new HeadlessHost(world).RunFrames(3);

        Assert.Contains("Level file rejected: broken.json: pools[0].tick: must be greater than 0 (got 0)", log.Texts(LogSeverity.Error));
        Assert.Null(PlayerController.instance);
        var labels = world.FindAll<Label>().Select(l => l.text).ToList();
        Assert.Contains("This level could not be loaded", labels);
        Assert.Contains("pools[0].tick: must be greater than 0 (got 0)", labels);
    }

    [Fact]
    public void A_turn_that_ends_almost_aligned_keeps_the_level_in_place()
    {
        // The last step of a turn leaves the segment a hair off +z; rotating about its far crossing
        // point directly would throw the level along the road.
        var world = new World();
        var root = world.CreateNode("Level");
        var level = root.AddComponent<LevelBase>();
        level.turnsped = 30f;
        var segment = world.CreateNode("Segment", root);
        segment.LocalPosition = new System.Numerics.Vector3(-51.4f, 0f, 228f);
        segment.LocalEulerAngles = new System.Numerics.Vector3(0f, 0.0001f, 0f);
        level.prevforward = segment;
        new HeadlessHost(world).RunFrames(2);
        // The segment's line comes onto x = 0 without the level moving along the road.
        Assert.InRange(segment.Position.Z, 227.95f, 228.05f);
        Assert.InRange(segment.Position.X, -0.05f, 0.05f);
        Assert.InRange(MathF.Abs(segment.Forward.X), 0f, 1e-6f);
    }
}

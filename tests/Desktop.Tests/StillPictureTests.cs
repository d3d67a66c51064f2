using System.Numerics;
using LifespanRun.App;
using LifespanRun.Desktop.Rendering;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

/// <summary>
/// When the renderer draws the scene in full and when it reuses the kept still picture: the scene
/// collected without a window (its key hashes what would be drawn), frame after frame of level 1.
/// </summary>
[Collection(ClassWideState.Name)]
public sealed class StillPictureTests : IDisposable
{
    private static readonly MeshGeometry Triangle = new([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);

    private readonly World _world = new(new WorldOptions { Seed = 3 });
    private readonly HeadlessHost _host;
    private readonly SceneCollector _scene = new(new PrimitiveMeshes(Triangle, Triangle, Triangle, Triangle));
    private readonly StillPicture _still = new();

    public StillPictureTests()
    {
        LevelScenes.Register(_world);
        _world.StartApp(1);
        _host = new HeadlessHost(_world);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>Frames as the renderer makes them: the world steps, the scene is collected and its key decides.</summary>
    private List<StillFrame> Frames(int count)
    {
        var frames = new List<StillFrame>();
        for (var i = 0; i < count; i++)
        {
            _host.Step();
            _scene.Collect(_world);
            frames.Add(_still.Next(_scene.Key));
        }
        return frames;
    }

    [Fact]
    public void A_paused_level_is_drawn_once_and_reused_until_something_in_view_changes_and_drawn_anew_once_it_runs()
    {
        _host.Tap(270, 700);
        Assert.All(Frames(120), f => Assert.Equal(StillFrame.DrawDirect, f));

        // What the pause does to the scene: game time stands still, from the next frame on, which shows
        // the scene of the last one.
        _world.Time.TimeScale = 0f;
        // Its first still frame is drawn into the picture; meshes that stopped moving join their piece
        // of road's still batch once settled, which draws it once more.
        var settling = Frames(StaticGeometry.SettleFrames + 10);
        Assert.Equal(StillFrame.DrawIntoPicture, settling[0]);
        var drawn = _still.FullDraws;
        Assert.All(Frames(180), f => Assert.Equal(StillFrame.Reuse, f));
        Assert.Equal(drawn, _still.FullDraws);

        // A change in view (the character's colour) is drawn at once, then kept again.
        var body = _world.AllComponents.OfType<PlayerController>().Single().Node.GetComponentsInChildren<MeshRenderer>().First(m => m.IsActiveAndEnabled && m.visible);
        body.color = new LifespanRun.Engine.Color(1f, 0f, 1f);
        Assert.Equal([StillFrame.DrawDirect, StillFrame.DrawIntoPicture, StillFrame.Reuse, StillFrame.Reuse], Frames(4));

        _world.Time.TimeScale = 1f;
        Assert.All(Frames(60), f => Assert.Equal(StillFrame.DrawDirect, f));
    }

    [Fact]
    public void Kept_pictures_follow_their_keys()
    {
        var still = new StillPicture();
        Assert.Equal(
            [StillFrame.DrawDirect, StillFrame.DrawIntoPicture, StillFrame.Reuse, StillFrame.DrawDirect, StillFrame.DrawIntoPicture, StillFrame.Reuse, StillFrame.DrawDirect, StillFrame.DrawIntoPicture],
            new ulong[] { 1, 1, 1, 2, 2, 2, 1, 1 }.Select(still.Next));
        still.Forget();
        Assert.Equal([StillFrame.DrawIntoPicture], new ulong[] { 1 }.Select(still.Next));
    }
}

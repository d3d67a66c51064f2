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

        // Left unused while the level runs, the kept picture is given back once; the next pause draws a new one.
        var givenBackAt = new List<int>();
        for (var frame = 61; frame <= 2 * StillPicture.KeepUnusedFor; frame++)
        {
            Frames(1);
            if (_still.GiveBackPictures) givenBackAt.Add(frame);
        }
        Assert.Equal([StillPicture.KeepUnusedFor], givenBackAt);
        _world.Time.TimeScale = 0f;
        Assert.Equal(StillFrame.DrawIntoPicture, Frames(1)[0]);
    }

    /// <summary>Frames as the renderer makes them where a still part can be composed: its key goes along while the view holds and few things move.</summary>
    private List<StillFrame> ComposedFrames(int count, Action? eachFrame = null)
    {
        var frames = new List<StillFrame>();
        for (var i = 0; i < count; i++)
        {
            eachFrame?.Invoke();
            _host.Step();
            _scene.Collect(_world);
            frames.Add(_still.Next(_scene.Key, _scene.Composable ? _scene.StillKey : null));
        }
        return frames;
    }

    [Fact]
    public void A_standing_scene_with_one_thing_that_spins_keeps_its_still_part_and_redraws_only_the_spinner_until_a_still_thing_changes()
    {
        _host.Tap(270, 700);
        Frames(120);
        _world.Time.TimeScale = 0f;
        Frames(StaticGeometry.SettleFrames + ChangeTracker.StillAfterFrames + 10);
        var character = _world.AllComponents.OfType<PlayerController>().Single().Node;
        var spinner = character.GetComponentsInChildren<MeshRenderer>().First(m => m.IsActiveAndEnabled && m.visible && m.color.A >= 1f).Node;
        var turn = 0f;
        void Spin() => spinner.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, turn += 0.1f);

        // The spinner leaves the still geometry (its piece is rebuilt and settles again); from then on the
        // still part is drawn once and every frame only the spinner is drawn over it.
        ComposedFrames(StaticGeometry.SettleFrames + ChangeTracker.StillAfterFrames + 10, Spin);
        var drawn = _still.FullDraws;
        Assert.All(ComposedFrames(180, Spin), f => Assert.Equal(StillFrame.Compose, f));
        Assert.Equal(drawn, _still.FullDraws);
        var mover = Assert.Single(_scene.Opaque, o => o.Moving);
        Assert.Same(spinner, mover.Source!.Node);
        Assert.DoesNotContain(_scene.Cells, c => c.Moving);
        // Drawn anew: the spinner's place (and what is blended over it), a small part of the screen.
        var regions = new ScreenRegions();
        regions.Clear(_world.Screen.Width, _world.Screen.Height);
        foreach (var r in _scene.MoverRects) regions.Add(r);
        regions.Merge();
        Assert.InRange(regions.Area, 1, _world.Screen.Width * _world.Screen.Height / 10);

        // A still thing that changes joins the movers, so the still part is drawn again without it; once it
        // has stood for a while it goes back into the still part, which is drawn once more.
        var still = _scene.Translucent.First(o => !o.Moving).Source!;
        still.color = new LifespanRun.Engine.Color(1f, 0f, 1f, 0.5f);
        var after = ComposedFrames(ChangeTracker.StillAfterFrames + 30, Spin);
        Assert.Equal(2, after.Count(f => f == StillFrame.ComposeIntoPicture));
        Assert.All(after.TakeLast(20), f => Assert.Equal(StillFrame.Compose, f));
        Assert.Equal(drawn + 4, _still.FullDraws);

        // Once nothing moves, the whole picture is kept again.
        var stopped = ComposedFrames(StaticGeometry.SettleFrames + ChangeTracker.StillAfterFrames + 10);
        Assert.Equal([StillFrame.DrawIntoPicture, StillFrame.Reuse], stopped.Take(2));
        Assert.Equal(StillFrame.Reuse, stopped[^1]);
    }

    [Fact]
    public void Kept_pictures_follow_their_keys()
    {
        var still = new StillPicture();
        Assert.Equal(
            [StillFrame.DrawDirect, StillFrame.DrawIntoPicture, StillFrame.Reuse, StillFrame.DrawDirect, StillFrame.DrawIntoPicture, StillFrame.Reuse, StillFrame.DrawDirect, StillFrame.DrawIntoPicture],
            new ulong[] { 1, 1, 1, 2, 2, 2, 1, 1 }.Select(k => still.Next(k)));
        still.Forget();
        Assert.Equal([StillFrame.DrawIntoPicture], new ulong[] { 1 }.Select(k => still.Next(k)));

        // Whole keys that change over a still part whose key holds: the still part is kept, and a repeated
        // whole key keeps the whole picture in its place.
        var parts = new StillPicture();
        Assert.Equal(
            [StillFrame.DrawDirect, StillFrame.ComposeIntoPicture, StillFrame.Compose, StillFrame.DrawDirect, StillFrame.ComposeIntoPicture, StillFrame.DrawIntoPicture, StillFrame.ComposeIntoPicture, StillFrame.DrawDirect],
            new (ulong whole, ulong? part)[] { (1, 10), (2, 10), (3, 10), (4, 11), (5, 11), (5, 11), (6, 11), (7, null) }.Select(k => parts.Next(k.whole, k.part)));
    }
}

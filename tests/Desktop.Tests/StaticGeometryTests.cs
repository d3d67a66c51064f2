using System.Numerics;
using LifespanRun.Desktop.Rendering;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

/// <summary>
/// Which meshes the renderer draws from a piece of road's static batch: only those that have kept their
/// look and their place for a while, never one that has just changed, and the batch follows the pieces'
/// members as they come and go. Runs without a window (the batches are built on the processor).
/// </summary>
public sealed class StaticGeometryTests : IDisposable
{
    private static readonly MeshGeometry Triangle = new([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);

    private readonly World _world = new();
    private readonly StaticGeometry _static = new(new PrimitiveMeshes(Triangle, Triangle, Triangle, Triangle));
    private readonly Node _level;
    private readonly Node _piece;

    public StaticGeometryTests()
    {
        _level = _world.CreateNode("Level");
        _piece = _world.CreateNode("Piece", _level);
    }

    public void Dispose() => _static.Dispose();

    private MeshRenderer Mesh(string name, Node? parent = null)
    {
        var node = _world.CreateNode(name, parent ?? _piece);
        return node.AddComponent<MeshRenderer>();
    }

    /// <summary>One frame as the renderer sees it: which of the visible meshes the static batch claims.</summary>
    private HashSet<MeshRenderer> Frame(params MeshRenderer[] visible)
    {
        _static.BeginFrame();
        var claimed = visible.Where(_static.Claim).ToHashSet();
        _static.EndFrame();
        return claimed;
    }

    private void Frames(int count, params MeshRenderer[] visible)
    {
        for (var i = 0; i < count; i++) Frame(visible);
    }

    [Fact]
    public void A_mesh_joins_its_pieces_batch_once_settled_and_leaves_it_the_frame_it_changes()
    {
        var road = Mesh("Road");
        var kerb = Mesh("Kerb");
        Frames(StaticGeometry.SettleFrames, road, kerb);
        Assert.Equal([road, kerb], Frame(road, kerb));
        var cell = Assert.Single(_static.Cells);
        Assert.Same(_piece, cell.Node);
        Assert.Same(_level, cell.Root);
        Assert.Equal(2, cell.Members.Count);

        // The level root moving takes nothing out: the batch is drawn with the root's placement.
        _level.LocalPosition = new Vector3(0, 0, -5);
        Assert.Equal([road, kerb], Frame(road, kerb));

        kerb.Node.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal([road], Frame(road, kerb));
        Assert.Single(Assert.Single(_static.Cells).Members);
        Frames(StaticGeometry.SettleFrames - 1, road, kerb);
        Assert.Equal([road, kerb], Frame(road, kerb));
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("shape")]
    [InlineData("light")]
    [InlineData("parent moves")]
    [InlineData("hidden a frame")]
    public void Any_change_of_look_or_place_sends_a_mesh_back_to_be_drawn_on_its_own(string change)
    {
        var group = _world.CreateNode("Gate", _piece);
        var post = Mesh("Post", group);
        Frames(StaticGeometry.SettleFrames + 1, post);
        Assert.Contains(post, Frame(post));
        switch (change)
        {
            case "colour": post.color = Color.Red; break;
            case "shape": post.primitive = Primitive.Sphere; break;
            case "light": post.unlit = true; break;
            case "parent moves": group.LocalRotation = MathUtil.AngleAxis(10, Vector3.UnitY); break;
            case "hidden a frame": Frame(); break;
        }
        Assert.Empty(Frame(post));
    }

    [Fact]
    public void What_changes_every_frame_is_never_merged_and_an_empty_piece_loses_its_batch()
    {
        var spinner = Mesh("Coin");
        var road = Mesh("Road");
        for (var i = 0; i < StaticGeometry.SettleFrames * 3; i++)
        {
            spinner.Node.LocalRotation = MathUtil.AngleAxis(i, Vector3.UnitY);
            Assert.DoesNotContain(spinner, Frame(spinner, road));
        }
        Assert.Contains(road, Frame(spinner, road));
        Assert.Single(_static.Cells);

        // A root's own mesh has nothing to merge with.
        var lone = _world.CreateNode("Lone").AddComponent<MeshRenderer>();
        Frames(StaticGeometry.SettleFrames + 1, lone);
        Assert.Empty(Frame(lone));
        Assert.Empty(_static.Cells);
    }
}

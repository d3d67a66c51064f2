using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_turn_about_up_carries_forward_onto_right()
    {
        var world = new World();
        var node = world.CreateNode("n");
        node.Rotation = MathUtil.AngleAxis(90, Vector3.UnitY);
        Near(Vector3.UnitX, node.Forward);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(20f, 130f, 250f)]
    [InlineData(350f, 10f, 5f)]
    public void Euler_angles_round_trip_in_z_x_y_order(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        // Z is applied first, then X, then Y.
        var expected = MathUtil.AngleAxis(y, Vector3.UnitY) * MathUtil.AngleAxis(x, Vector3.UnitX) * MathUtil.AngleAxis(z, Vector3.UnitZ);
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.99999f);
    }

    [Fact]
    public void Child_world_placement_includes_parent_rotation_and_scale()
    {
        var world = new World();
        var parent = world.CreateNode("p");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathUtil.AngleAxis(90, Vector3.UnitY);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateNode("c", parent);
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void Rotating_about_a_point_moves_position_and_orientation()
    {
        var world = new World();
        var node = world.CreateNode("n");
        node.Position = new Vector3(0, 0, 5);
        node.RotateAround(new Vector3(0, 0, 3), Vector3.UnitY, -90);
        Near(new Vector3(-2, 0, 3), node.Position);
        Near(-Vector3.UnitX, node.Forward);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        var world = new World();
        var a = world.CreateNode("a");
        a.Position = new Vector3(5, 0, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var n = world.CreateNode("n");
        n.Position = new Vector3(1, 1, 1);
        n.SetParent(a, keepWorld: true);
        Near(new Vector3(1, 1, 1), n.Position);
        n.SetParent(null, keepWorld: false);
        Near(new Vector3(-2, 0.5f, 0.5f), n.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(1f, 0f, 1f, 45f)]
    [InlineData(-1f, 0f, -1f, -135f)]
    public void Signed_angle_about_up_is_positive_towards_right(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, MathUtil.SignedAngle(Vector3.UnitZ, new Vector3(x, y, z), Vector3.UnitY), 3);
    }

    [Fact]
    public void Nlerp_clamps_and_stays_normalised()
    {
        var a = Quaternion.Identity;
        var b = MathUtil.AngleAxis(90, Vector3.UnitY);
        Assert.True(Quaternion.Dot(b, MathUtil.Nlerp(a, b, 3f)) > 0.99999f);
        Assert.True(Quaternion.Dot(a, MathUtil.Nlerp(a, b, -1f)) > 0.99999f);
        Assert.Equal(1f, MathUtil.Nlerp(a, b, 0.3f).Length(), 5);
    }
}

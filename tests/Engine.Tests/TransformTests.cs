/*
 * Pins down the engine's rotation conventions and how a node's world placement follows from its
 * local one and its parents'. The single-case tests set up one or two nodes and compare with
 * values worked out by hand. The last test instead makes many seeded random moves on a small tree
 * and recomputes each placement from the local values. Positions are compared through Near, within
 * a small distance, and most rotations through a quaternion dot product close to 1.
 */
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
        // A quaternion and its negative stand for the same rotation, so the sign of the dot
        // product is dropped.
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
        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees to (2, 0, 0), then
        // moved by the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        child.Position = new Vector3(10, 4, 0);
        // Setting the world position works backwards: the offset from the parent is (0, 4, 0), the
        // turn about up leaves it alone, and the scale of 2 halves it.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void Rotating_about_a_point_moves_position_and_orientation()
    {
        var world = new World();
        var node = world.CreateNode("n");
        node.Position = new Vector3(0, 0, 5);
        node.RotateAround(new Vector3(0, 0, 3), Vector3.UnitY, -90);
        // The offset from the pivot is (0, 0, 2). Turned by -90 degrees about up it becomes (-2,
        // 0, 0), and adding the pivot gives (-2, 0, 3).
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
        // Keeping the world placement under a gave n the local position ((1, 1, 1) - (5, 0, 0)) /
        // 2 = (-2, 0.5, 0.5). Detaching without keeping it leaves that local value, which is now
        // the world position.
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

    /// <summary>
    /// World placements are worked out when read: whatever moves, in whatever order the nodes are read
    /// (a child before or after its parent, some not at all), each read gives the product of the local
    /// placements up the chain as it is now, the rotation included, also after a node changes parent.
    /// </summary>
    [Fact]
    public void Placements_read_in_any_order_follow_every_move_up_the_chain()
    {
        var world = new World();
        var root = world.CreateNode("root");
        var a = world.CreateNode("a", root);
        var b = world.CreateNode("b", a);
        var c = world.CreateNode("c", b);
        var other = world.CreateNode("other", root);
        Node[] nodes = [root, a, b, c, other];
        // The fixed seed repeats the same moves, so a failing step number can be reproduced.
        var random = new Random(3);
        for (var step = 0; step < 400; step++)
        {
            var node = nodes[random.Next(nodes.Length)];
            // A 4, or a 3 outside the steps that allow a parent change, moves nothing, so some
            // reads follow no new move. Node c has no children, so switching it between b and
            // other cannot form a loop.
            switch (random.Next(5))
            {
                case 0: node.LocalPosition = new Vector3(random.Next(-5, 5), random.Next(-5, 5), random.Next(-5, 5)); break;
                case 1: node.LocalRotation = MathUtil.AngleAxis(random.Next(360), Vector3.Normalize(new Vector3(1, random.Next(1, 3), 2))); break;
                case 2: node.LocalScale = new Vector3(1 + random.Next(3), 1, 1 + random.Next(2)); break;
                case 3 when step % 50 == 7: c.SetParent(c.Parent == b ? other : b, keepWorld: false); break;
            }
            var read = nodes[random.Next(nodes.Length)];
            var expected = Matrix4x4.Identity;
            var rotation = Quaternion.Identity;
            for (var n = read; n != null; n = n.Parent)
            {
                // The walk goes from the node up to the root. Matrices here act on row vectors, so
                // each parent's matrix is multiplied on the right, while quaternions apply the
                // right-hand factor first, so the parent's rotation goes on the left.
                expected *= n.LocalMatrix;
                rotation = n.LocalRotation * rotation;
            }
            Near(expected.Translation, read.Position);
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rotation), read.Rotation)) > 0.9999f, $"step {step}: {read.Name}'s rotation");
        }
    }
}

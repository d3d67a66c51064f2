/*
 * Checks when a TriggerVolume and a Body count as touching, and that each contact is reported
 * once. Two tests move a volume past a still body, calling World.Step after each move, and read
 * the calls counted by a Counter on the volume's node. The other two skip the stepping and ask
 * PhysicsSystem.Overlaps directly, for boxes that are rotated, scaled or skewed by a parent.
 */
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

public sealed class PhysicsTests
{
    /// <summary>
    /// Must sit on the same node as the TriggerVolume, since the tests read the volume's enter and
    /// exit calls from it.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void A_volume_carried_over_a_body_reports_enter_once_and_leave_once()
    {
        var world = new World();
        world.CreateNode("body").AddComponent<Body>().radius = 0.5f;
        var gate = world.CreateNode("gate");
        gate.AddComponent<TriggerVolume>().size = new Vector3(4, 2, 0.5f);
        var counter = gate.AddComponent<Counter>();
        gate.Position = new Vector3(0, 0, 3);
        // Steps once with the gate 3 away, so the crossing starts from a state without contact.
        world.Step(0.1f);
        var enters = new List<int>();
        // The half depth 0.25 plus the radius 0.5 gives contact within 0.75 of the body. Moves of
        // 0.25 can't jump over that range, and the last position, -2.75, lies well outside it, so
        // the exit is due before the loop ends.
        for (var z = 3f; z > -3f; z -= 0.25f)
        {
            gate.Position = new Vector3(0, 0, z);
            world.Step(0.1f);
            enters.Add(counter.Enters);
        }
        Assert.Equal(1, counter.Enters);
        Assert.Equal(1, counter.Exits);
    }

    /// <summary>Volumes deep in a moving level: what moves them may be the root, a node between or the volume itself.</summary>
    [Theory]
    [InlineData("root")]
    [InlineData("piece")]
    [InlineData("volume")]
    public void A_volume_under_a_level_is_met_whichever_node_carries_it(string carrier)
    {
        var world = new World();
        world.CreateNode("body").AddComponent<Body>().radius = 0.5f;
        var level = world.CreateNode("level");
        // The stretch along x above a piece turned by 30 degrees skews the gate's box, so the
        // contact test can't treat it as a plain rotated box.
        level.LocalScale = new Vector3(2, 1, 1);
        var piece = world.CreateNode("piece", level);
        piece.LocalRotation = MathUtil.AngleAxis(30, Vector3.UnitY);
        var gate = world.CreateNode("gate", piece);
        gate.AddComponent<TriggerVolume>().size = new Vector3(4, 2, 0.5f);
        var counter = gate.AddComponent<Counter>();
        // Only the chosen node moves; the gate's own position changes in just the last case. The
        // other two need its world placement to follow an ancestor.
        var moved = carrier switch { "root" => level, "piece" => piece, _ => gate };
        moved.Position = new Vector3(0, 0, 6);
        world.Step(0.1f);
        for (var z = 6f; z > -6f; z -= 0.25f)
        {
            moved.Position = new Vector3(0, 0, z);
            world.Step(0.1f);
        }
        Assert.Equal((1, 1), (counter.Enters, counter.Exits));
    }

    [Fact]
    public void A_rotated_scaled_box_is_tested_in_its_own_frame()
    {
        var world = new World();
        var body = world.CreateNode("body").AddComponent<Body>();
        body.radius = 0.1f;
        var node = world.CreateNode("v");
        var v = node.AddComponent<TriggerVolume>();
        v.size = new Vector3(1, 1, 1);
        node.LocalScale = new Vector3(10, 1, 1);
        node.Rotation = MathUtil.AngleAxis(90, Vector3.UnitY);
        // The long side now runs along z.
        body.Node.Position = new Vector3(0, 0, 4);
        // Half the long side is 5, so a body at 4 along z is inside. A test that ignored the
        // rotation would answer the other way round, here and below.
        Assert.True(PhysicsSystem.Overlaps(v, body));
        body.Node.Position = new Vector3(4, 0, 0);
        // Across the box the half width is 0.5 and the radius adds 0.1, so 4 along x is far
        // outside.
        Assert.False(PhysicsSystem.Overlaps(v, body));
    }

    /// <summary>A body grazing a corner of a box that a rotated, stretched parent skews must still touch it.</summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, -1f, -1f)]
    [InlineData(-1f, 1f, -1f)]
    public void A_body_grazing_a_corner_of_a_skewed_box_touches_it(float x, float y, float z)
    {
        var world = new World();
        var body = world.CreateNode("body").AddComponent<Body>();
        body.radius = 0.3f;
        var parent = world.CreateNode("parent");
        parent.LocalScale = new Vector3(4, 1, 0.5f);
        var node = world.CreateNode("v", parent);
        // Turned below a parent with uneven scale, the box's edges are no longer at right angles
        // in world space.
        node.LocalRotation = MathUtil.AngleAxis(45, Vector3.UnitY) * MathUtil.AngleAxis(30, Vector3.UnitX);
        var v = node.AddComponent<TriggerVolume>();
        v.size = new Vector3(2, 1, 3);
        v.center = new Vector3(0.5f, 0, 0);
        // The signs pick one of the eight corners in the node's own frame. For (1, 1, 1) that is
        // (0.5, 0, 0) + (1, 0.5, 1.5) = (1.5, 0.5, 1.5), which TransformPoint takes to world
        // space.
        var corner = node.TransformPoint(v.center + new Vector3(x, y, z) * v.size / 2f);
        var outwards = Vector3.Normalize(corner - node.TransformPoint(v.center));
        // The body's centre ends 0.29 from the corner with a radius of 0.3. The overlap is only
        // 0.01 deep, so a rough approximation of the skewed box could miss it.
        body.Node.Position = corner + outwards * 0.29f;
        Assert.True(PhysicsSystem.Overlaps(v, body));
    }
}

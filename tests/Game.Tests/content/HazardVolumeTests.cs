using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>
/// An obstacle kills where it is drawn: in every frame of each shipped level played through, the trigger
/// volume of every obstacle (sliding saws and spikes, rising blades, the still ones too) holds the parts
/// of its look that kill, and reaches no further than a hand's breadth beyond them (along the road a
/// thin saw or blade is given a little depth, so a long frame cannot carry it through the character).
/// </summary>
public sealed class HazardVolumeTests
{
    /// <summary>How far the volume may reach past what it must hold: the model's room and a little; along the road, a thin part's least depth.</summary>
    private const float Slack = 0.2f;
    private const float AlongSlack = 0.4f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_obstacles_volume_stays_with_its_deadly_parts_in_every_frame(int level)
    {
        var run = new LevelRun(level);
        run.PlayWithBot();
        var obstacles = run.World.FindAll<Obstacles>();
        Assert.Contains(obstacles, o => o.moving || o.up);
        var faults = new List<string>();
        var frames = 0;
        while (!run.Player.gameover && frames++ < 4000)
        {
            run.Host.Step();
            foreach (var o in obstacles)
            {
                if (o.killed || !o.Node.ActiveInHierarchy) continue;
                var volume = o.Node.GetComponent<TriggerVolume>()!;
                var (low, high) = DeadlyBounds(o.Node);
                var vLow = volume.center - volume.size / 2f;
                var vHigh = volume.center + volume.size / 2f;
                for (var axis = 0; axis < 3; axis++)
                {
                    if (low[axis] < vLow[axis] - 0.01f || high[axis] > vHigh[axis] + 0.01f)
                        faults.Add($"{run.World.Time.Time:F2} s: {o.Node.Name} is drawn outside its volume on axis {axis} ({low[axis]:F2}..{high[axis]:F2} in {vLow[axis]:F2}..{vHigh[axis]:F2})");
                    else if (low[axis] > vLow[axis] + (axis == 2 ? AlongSlack : Slack) || high[axis] < vHigh[axis] - (axis == 2 ? AlongSlack : Slack))
                        faults.Add($"{run.World.Time.Time:F2} s: {o.Node.Name}'s volume reaches beyond what it draws on axis {axis} ({low[axis]:F2}..{high[axis]:F2} in {vLow[axis]:F2}..{vHigh[axis]:F2})");
                }
            }
        }
        Assert.True(frames > 600, $"the run ended after {frames} frames, too soon to watch the obstacles move");
        Assert.True(faults.Count == 0, $"{faults.Count} faults, the first: {string.Join("; ", faults.Take(4))}");
    }

    /// <summary>The box, in the obstacle's frame, of its deadly parts as drawn: each primitive's exact outline (a disc's rim, a box's corners).</summary>
    private static (Vector3 Low, Vector3 High) DeadlyBounds(Node obstacle)
    {
        Assert.True(Matrix4x4.Invert(obstacle.WorldMatrix, out var toObstacle));
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        var any = false;
        foreach (var mesh in obstacle.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (!IsDeadly(mesh.Node, obstacle)) continue;
            var m = mesh.Node.WorldMatrix * toObstacle;
            foreach (var p in Outline(mesh.primitive))
            {
                var q = Vector3.Transform(p, m);
                low = Vector3.Min(low, q);
                high = Vector3.Max(high, q);
                any = true;
            }
        }
        Assert.True(any, $"{obstacle.Name} draws no deadly part");
        return (low, high);
    }

    private static bool IsDeadly(Node node, Node obstacle)
    {
        for (var n = node; n != null && n != obstacle; n = n.Parent)
            if (n.Name == "Deadly") return true;
        return false;
    }

    /// <summary>Points on the unit primitive's surface that bound it under any turn about its own axis.</summary>
    private static IEnumerable<Vector3> Outline(Primitive primitive)
    {
        if (primitive is Primitive.Cylinder or Primitive.Sphere)
        {
            const int steps = 24;
            for (var i = 0; i < steps; i++)
            {
                var a = i * MathF.Tau / steps;
                var (c, s) = (0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a));
                if (primitive == Primitive.Cylinder)
                {
                    yield return new Vector3(c, -0.5f, s);
                    yield return new Vector3(c, 0.5f, s);
                }
                else
                {
                    yield return new Vector3(c, s, 0f);
                    yield return new Vector3(c, 0f, s);
                    yield return new Vector3(0f, c, s);
                }
            }
            yield break;
        }
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
    }
}

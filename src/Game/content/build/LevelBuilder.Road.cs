using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

public sealed partial class LevelBuilder
{
    private const float RunUp = RoadArea.RunUp;
    private const float DashEvery = 10f;

    private void BuildRoad()
    {
        for (var i = 0; i < _path.SegmentCount; i++)
        {
            var seg = _path.Segment(i);
            var node = _world.CreateNode($"Segment{i}", _root);
            node.LocalPosition = _path.CornerOf(i);
            node.LocalRotation = _path.RotationOf(i);
            node.AddComponent<RoadBase>();
            _segments.Add(node);
            // The first piece also runs back behind the starting line, so the camera sees road behind the character.
            var from = i == 0 ? -RunUp : 0f;
            BuildStrip(node, from, seg.Length, seg.Width);
            if (i > 0) BuildCorner(node, seg.Width);
            if (i > 0 && seg.Turn != 0f) BuildTurnTrigger(node, i);
        }
        _level.prevforward = _segments[0];
    }

    private void BuildStrip(Node segment, float from, float to, float width)
    {
        var length = to - from;
        var mid = (from + to) / 2f;
        Shapes.Box(_world, segment, "Asphalt", Palette.Asphalt, new Vector3(0f, -0.1f, mid), new Vector3(width, 0.2f, length));
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.Box(_world, segment, "EdgeLine", Palette.Kerb, new Vector3(side * (width / 2f - 0.5f), 0.01f, mid), new Vector3(0.3f, 0.02f, length));
            Shapes.Box(_world, segment, "Kerb", Palette.KerbRed, new Vector3(side * (width / 2f + RoadArea.KerbWidth / 2f), 0.1f, mid), new Vector3(RoadArea.KerbWidth, 0.4f, length));
        }
        // A dashed centre line: it also marks where a gate's two halves meet.
        for (var z = from + 2f; z + 4f <= to; z += DashEvery)
            Shapes.Box(_world, segment, "Dash", Palette.Marking, new Vector3(0f, 0.01f, z + 2f), new Vector3(0.35f, 0.02f, 4f));
    }

    /// <summary>A round patch at the bend that fills the wedge between two pieces of road (the ground has its own, in <see cref="BuildGround"/>).</summary>
    private void BuildCorner(Node segment, float width) =>
        Shapes.Mesh(_world, segment, "Corner", Primitive.Cylinder, Palette.Asphalt, new Vector3(0f, -0.1f, 0f), new Vector3(width, 0.199f, width));

    /// <summary>
    /// The trigger that turns the level to this piece. By default it lies before the bend by the distance
    /// from which a turn at the level's speeds follows the bend's arc (r × tan(angle / 2)).
    /// </summary>
    private void BuildTurnTrigger(Node segment, int index)
    {
        var seg = _path.Segment(index);
        var at = seg.TriggerAt ?? -DefaultLead(seg.Turn, _path.Segment(index - 1).Length);
        var trigger = _world.CreateNode("TurnTrigger", segment);
        // Before the bend the trigger lies on the previous piece's centre line, after it on this one's.
        trigger.LocalPosition = at < 0f ? RoadPath.Direction(-seg.Turn) * at : new Vector3(0f, 0f, at);
        // Square to the previous piece's direction, so the character meets it at one moment whatever its x.
        trigger.LocalRotation = MathUtil.AngleAxis(-seg.Turn, Vector3.UnitY);
        trigger.AddComponent<Levelturner>();
        AddVolume(trigger, new Vector3(seg.Width * 1.5f, 4f, 0.6f), new Vector3(0f, 2f, 0f));
    }

    private float DefaultLead(float turn, float previousLength)
    {
        var radius = _data.movespeed / (_data.turnsped * MathUtil.Deg2Rad);
        var lead = radius * MathF.Tan(MathF.Abs(turn) * 0.5f * MathUtil.Deg2Rad);
        return MathF.Min(lead, previousLength * 0.8f);
    }
}

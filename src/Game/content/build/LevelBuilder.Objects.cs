using System.Numerics;
using LifespanRun.Engine;
using LifespanRun.Run;

namespace LifespanRun.Content;

public sealed partial class LevelBuilder
{
    private void BuildGate(GateData data)
    {
        var node = PlaceOnRoad($"Gate{(int)data.At}", data.At, data.Lateral);
        var gate = node.AddComponent<Gate>();
        gate.leftvalue = data.leftvalue;
        gate.rightvalue = data.rightvalue;
        gate.analog = data.Kind == GateKind.Analog;
        gate.gender = data.Kind == GateKind.Gender;
        AddVolume(node, new Vector3(data.Width, 4f, 0.5f), new Vector3(0f, 2f, 0f));

        var half = data.Width / 2f;
        const float height = 3.4f;
        Shapes.Box(_world, node, "PostL", Color.White, new Vector3(-half, height / 2f, 0f), new Vector3(0.3f, height, 0.3f));
        Shapes.Box(_world, node, "PostR", Color.White, new Vector3(half, height / 2f, 0f), new Vector3(0.3f, height, 0.3f));
        Shapes.Box(_world, node, "PostMid", Color.White, new Vector3(0f, height / 2f, 0f), new Vector3(0.2f, height, 0.2f));

        gate.left = Shapes.Group(_world, node, "Left", new Vector3(-half / 2f, 0f, 0f));
        gate.right = Shapes.Group(_world, node, "Right", new Vector3(half / 2f, 0f, 0f));
        (gate.Gateleftpos, gate.Gateleftneg) = HalfLooks(gate.left, half, data.leftvalue, data.Kind, isLeft: true);
        (gate.Gaterightpos, gate.Gaterightneg) = HalfLooks(gate.right, half, data.rightvalue, data.Kind, isLeft: false);

        gate.leftpos = HalfEffect(node, "LeftPosEffect", -half / 2f, true);
        gate.leftneg = HalfEffect(node, "LeftNegEffect", -half / 2f, false);
        gate.rightpos = HalfEffect(node, "RightPosEffect", half / 2f, true);
        gate.rightneg = HalfEffect(node, "RightNegEffect", half / 2f, false);

        gate.textcanvas = GateSign(node, data, half);
        Shapes.Shadow(node, new Vector2(half + 0.4f, 0.8f), 0.4f);
    }

    /// <summary>The translucent panel of one half, in a gain and a loss colour; the gate shows the one its value calls for.</summary>
    private (Node pos, Node neg) HalfLooks(Node half, float halfWidth, float value, GateKind kind, bool isLeft)
    {
        Color gain = Palette.Gain, loss = Palette.Loss;
        if (kind == GateKind.Gender)
        {
            // A gender gate's halves are coloured by whom they make: pink left (female), blue right (male).
            gain = loss = isLeft ? new Color(1f, 0.45f, 0.75f, 0.45f) : new Color(0.3f, 0.55f, 1f, 0.45f);
        }
        var size = new Vector3(halfWidth - 0.25f, 3.2f, 0.12f);
        var pos = Shapes.Box(_world, half, "Positive", gain, new Vector3(0f, 1.7f, 0f), size);
        var neg = Shapes.Box(_world, half, "Negative", loss, new Vector3(0f, 1.7f, 0f), size);
        if (kind == GateKind.Analog)
        {
            // An analog gate blends from one end to the other: a bar of steps shows the slope.
            for (var i = 0; i < 5; i++)
            {
                var x = -halfWidth / 2f + halfWidth * (i + 0.5f) / 5f;
                var h = 0.3f + 0.25f * (isLeft ? i : i + 5);
                Shapes.Box(_world, half, "Step", Color.White.WithAlpha(0.8f), new Vector3(x, 3.45f + h / 2f, 0f), new Vector3(halfWidth / 5f - 0.1f, h, 0.1f));
            }
        }
        return (pos, neg);
    }

    private Node HalfEffect(Node gate, string name, float x, bool gain)
    {
        var color = gain ? new Color(0.4f, 1f, 0.5f) : new Color(1f, 0.25f, 0.2f);
        var fx = Shapes.Burst(_world, gate, name, color, color.WithAlpha(0f), new Vector3(x, 1.8f, 0f), 40, 6f, 0.3f);
        fx.playOnStart = true;
        fx.Node.SetActive(false);
        return fx.Node;
    }

    /// <summary>The world-space sign above the gate with each half's value in years.</summary>
    private Node GateSign(Node gate, GateData data, float half)
    {
        var sign = Shapes.Group(_world, gate, "Sign", new Vector3(0f, data.Kind == GateKind.Analog ? 5.4f : 4.3f, 0f));
        string leftText = LifetimeText.Sign(data.leftvalue), rightText = LifetimeText.Sign(data.rightvalue);
        if (data.Kind == GateKind.Gender) { leftText = "GIRL " + leftText; rightText = "BOY " + rightText; }
        if (data.Kind == GateKind.Analog) { leftText = "<< " + leftText; rightText = rightText + " >>"; }
        // Large enough to read from a few seconds away, when the player still has time to pick a side.
        var width = half * 50f;
        var left = Shapes.WorldLabel(_world, sign, "LeftValue", leftText, Palette.TextFor(data.leftvalue), new Vector3(-half / 2f, 0f, 0f), new Vector2(width, 110f), 88f, 0.02f);
        var right = Shapes.WorldLabel(_world, sign, "RightValue", rightText, Palette.TextFor(data.rightvalue), new Vector3(half / 2f, 0f, 0f), new Vector2(width, 110f), 88f, 0.02f);
        if (data.Kind == GateKind.Gender)
        {
            left.color = new Color(1f, 0.7f, 0.9f);
            right.color = new Color(0.65f, 0.8f, 1f);
        }
        return sign;
    }

    private void BuildPickup(PickupData data)
    {
        var node = PlaceOnRoad($"{data.Kind}{(int)data.At}", data.At, data.Lateral);
        SetUpPickup(node, data.Kind, data.Value);
    }

    private void BuildObstacle(ObstacleData data)
    {
        var node = PlaceOnRoad($"Obstacle{(int)data.At}", data.At, data.Lateral);
        var obstacle = node.AddComponent<Obstacles>();
        obstacle.moving = data.Axis is ObstacleAxis.X or ObstacleAxis.Z;
        obstacle.up = data.Axis is ObstacleAxis.Y or ObstacleAxis.Z;
        obstacle.movefreq = data.Frequency;
        obstacle.moveamplitude = data.Amplitude;
        obstacle.startoffset = data.Offset;
        var label = node.AddComponent<HazardLabel>();
        label.cause = Death.CauseOf(data.Axis != ObstacleAxis.None, data.Look.ToString().ToLowerInvariant());
        label.headline = Death.HeadlineOf(data.Look);
        label.roadat = data.At;
        // The volume is the box the look's deadly parts fill, on the node that carries them, so the
        // obstacle kills where it is drawn and nowhere else.
        var (_, centre, size) = ObstacleModels.Build(_world, node, data.Look, data.Width);
        AddVolume(node, size, centre);
        node.AddComponent<HazardFlash>();
        // On the moving node, so the shadow follows a swinging or rising obstacle and pales as it lifts.
        Shapes.Shadow(node, new Vector2(size.X / 2f + 0.4f, size.Z / 2f + 0.4f), 0.5f);
        if (data.Axis != ObstacleAxis.None) BuildHazardPath(data, size);
    }

    /// <summary>
    /// Where a moving obstacle will be, drawn on the road so a careful player can keep clear: a dark
    /// track the width of what kills, the length of its whole sweep, with a red stud at each end. One
    /// that rises and falls marks the patch it strikes.
    /// </summary>
    private void BuildHazardPath(ObstacleData data, Vector3 hit)
    {
        var path = PlaceOnRoad($"HazardPath{(int)data.At}", data.At, data.Lateral);
        var (along, sweep) = data.Axis switch
        {
            ObstacleAxis.X => (Vector3.UnitX, hit.X + 2f * data.Amplitude),
            ObstacleAxis.Z => (Vector3.UnitZ, hit.Z + 2f * data.Amplitude),
            _ => (Vector3.UnitX, hit.X),
        };
        var across = data.Axis == ObstacleAxis.Z ? hit.X : hit.Z + 0.4f;
        var size = along == Vector3.UnitX ? new Vector3(sweep, 0.03f, across) : new Vector3(across, 0.03f, sweep);
        Shapes.Box(_world, path, "Track", Palette.HazardTrack, new Vector3(0f, 0.015f, 0f), size);
        foreach (var end in new[] { -1f, 1f })
            Shapes.Mesh(_world, path, "Stud", Primitive.Cylinder, Palette.Danger, along * (end * sweep / 2f) + new Vector3(0f, 0.06f, 0f), new Vector3(0.45f, 0.12f, 0.45f));
    }

    /// <summary>A pool across the road; each half is coloured by what it gives per tick, with its rate written on it.</summary>
    private void BuildPool(PoolData data)
    {
        var node = PlaceOnRoad($"Pool{(int)data.At}", data.At, 0f);
        var width = _path.WidthAt(data.At);
        var pool = node.AddComponent<obstaclepool>();
        pool.scoreleftpertick = data.Left;
        pool.scorerightpertick = data.Right;
        pool.ticklength = data.Tick;
        AddVolume(node, new Vector3(width, 3f, data.Length), new Vector3(0f, 1.5f, data.Length / 2f));
        foreach (var (side, value) in new[] { (-1f, data.Left), (1f, data.Right) })
        {
            var color = value > 0f ? new Color(0.2f, 0.75f, 1f, 0.75f) : value < 0f ? new Color(0.6f, 0.1f, 0.6f, 0.75f) : new Color(0.6f, 0.6f, 0.6f, 0.6f);
            Shapes.Box(_world, node, side < 0 ? "LeftZone" : "RightZone", color, new Vector3(side * width / 4f, 0.03f, data.Length / 2f), new Vector3(width / 2f - 0.2f, 0.05f, data.Length));
            // What standing here does, in a player's words: months of life gained or lost each second.
            var colour = value > 0 ? new Color(0.7f, 0.95f, 1f) : new Color(1f, 0.7f, 1f);
            Shapes.WorldLabel(_world, node, side < 0 ? "LeftRate" : "RightRate", LifetimeText.PoolRate(value, data.Tick) + "\nevery second", colour,
                new Vector3(side * width / 4f, 1.6f, 1f), new Vector2(340f, 110f), 50f, 0.02f);
        }
    }
}

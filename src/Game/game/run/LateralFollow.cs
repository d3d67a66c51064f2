using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>Keeps its node at a share of the character's lateral offset (camera anchors).</summary>
public sealed class LateralFollow : Component
{
    public float share = 1f;

    protected override void Update()
    {
        var player = PlayerController.instance;
        if (player == null) return;
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(player.Node.Position.X * share, p.Y, p.Z);
    }
}

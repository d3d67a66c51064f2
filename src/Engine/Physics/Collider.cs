using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>Base of trigger volumes and bodies: a shape placed by its node's transform.</summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the node's local frame.</summary>
    public Vector3 center;

    public Vector3 WorldCenter => Node.TransformPoint(center);
}

public enum VolumeShape { Box, Sphere }

/// <summary>A trigger volume: an oriented box (size in local units) or a sphere. Bodies entering and leaving it are reported.</summary>
public sealed class TriggerVolume : Collider
{
    public VolumeShape shape = VolumeShape.Box;
    public Vector3 size = Vector3.One;
    public float radius = 0.5f;
}

/// <summary>A moving body (the character): a sphere, or a vertical capsule of the given height.</summary>
public sealed class Body : Collider
{
    public float radius = 0.5f;

    /// <summary>Total height of a capsule; at most twice the radius means a sphere.</summary>
    public float height;
}

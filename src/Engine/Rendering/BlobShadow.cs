using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// A soft dark patch on the ground under its node, so a moving thing reads as standing on the road
/// (a shadow map costs the software rasteriser a second pass over the scene; a blob costs one quad).
/// It lies on the plane at <see cref="groundHeight"/>, turned with the node's heading, and grows paler
/// and wider as the node rises, gone at <see cref="fadeHeight"/> above the ground.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Half the patch's size along the node's right and forward directions, in world units.</summary>
    public Vector2 extent = new(0.6f, 0.6f);

    /// <summary>The patch's centre relative to the node, in its frame (the footprint's middle).</summary>
    public Vector3 offset;

    /// <summary>How dark the middle is when the node stands on the ground (0 to 1).</summary>
    public float strength = 0.42f;

    public float groundHeight;
    public float fadeHeight = 5f;

    /// <summary>Where the patch lies this frame: its centre on the ground, its two half axes, and how dark it is (0 when gone).</summary>
    public (Vector3 Centre, Vector3 Right, Vector3 Forward, float Darkness) OnGround()
    {
        var node = Node;
        var source = Vector3.Transform(offset, node.WorldMatrix);
        var height = source.Y - groundHeight;
        var lift = MathUtil.Clamp01(height / MathF.Max(fadeHeight, 1e-3f));
        var darkness = strength * (1f - lift);
        var spread = 1f + 0.6f * lift;
        // The heading alone turns it: a tilted or rolling body still shades the same patch of road.
        var forward = node.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var scale = node.LossyScale;
        var centre = new Vector3(source.X, groundHeight, source.Z);
        return (centre, right * (extent.X * scale.X * spread), forward * (extent.Y * scale.Z * spread), height < -0.5f ? 0f : darkness);
    }
}

using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>A perspective camera placed by its node. The first enabled main camera is the one drawn from.</summary>
public sealed class Camera : Component
{
    public bool isMain = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 400f;

    /// <summary>Sky colour at the top and at the horizon of the background.</summary>
    public Color skyTop = new(0.38f, 0.62f, 0.93f);
    public Color skyHorizon = new(0.85f, 0.92f, 0.98f);

    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 lightDirection = new(-0.4f, -1f, 0.5f);

    /// <summary>
    /// Where a world point shows in the picture, as the renderer projects it: x and y from 0 to 1 across
    /// and up the screen (inside the picture when both are in [0, 1]), z the distance ahead of the camera
    /// (behind it when not above the near clip).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 point)
    {
        var screen = World.Screen;
        var aspect = screen.Width / (float)Math.Max(1, screen.Height);
        var local = Vector3.Transform(point - Node.Position, Quaternion.Inverse(Node.Rotation));
        var tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
        var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3(0.5f + 0.5f * local.X / (depth * tan * aspect), 0.5f + 0.5f * local.Y / (depth * tan), local.Z);
    }

    /// <summary>
    /// The world point that shows at a place in the picture: the inverse of
    /// <see cref="WorldToViewportPoint"/> (x and y from 0 to 1 across and up, z the distance ahead).
    /// </summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var screen = World.Screen;
        var aspect = screen.Width / (float)Math.Max(1, screen.Height);
        var tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
        var local = new Vector3((viewport.X - 0.5f) * 2f * viewport.Z * tan * aspect, (viewport.Y - 0.5f) * 2f * viewport.Z * tan, viewport.Z);
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    public static Camera? Main(World world)
    {
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is Camera { isMain: true } c && c.IsActiveAndEnabled) return c;
        return null;
    }
}

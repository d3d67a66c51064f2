using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>Where things show in the main camera's picture, projected as the renderer draws them.</summary>
internal static class Picture
{
    /// <summary>Share of the screen height, from the bottom, that the bottom row of controls above the banner band covers.</summary>
    public const float ControlsTop = LifespanRun.Flow.ScreensBuilder.ControlsTop / 960f;

    /// <summary>The corners of every shown mesh under <paramref name="root"/> (the unit primitives' boxes in world space).</summary>
    public static List<Vector3> Corners(Node root)
    {
        var corners = new List<Vector3>();
        foreach (var mesh in root.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (!mesh.IsActiveAndEnabled || !mesh.visible || mesh.color.A <= 0f) continue;
            var half = mesh.primitive == Primitive.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
            var m = mesh.Node.WorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                corners.Add(Vector3.Transform(corner, m));
            }
        }
        return corners;
    }

    /// <summary>The box in the picture (0 to 1 across and up) that holds every point, and the nearest depth among them.</summary>
    public static (Vector2 Min, Vector2 Max, float Nearest) Bounds(Camera camera, IEnumerable<Vector3> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var nearest = float.MaxValue;
        foreach (var p in points)
        {
            var v = camera.WorldToViewportPoint(p);
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
            nearest = MathF.Min(nearest, v.Z);
        }
        return (min, max, nearest);
    }

    /// <summary>True when every point shows inside the picture, above the switches at the bottom.</summary>
    public static bool HoldsAboveControls(Camera camera, IEnumerable<Vector3> points, out string where)
    {
        var (min, max, nearest) = Bounds(camera, points);
        where = $"x {min.X:F2}..{max.X:F2}, y {min.Y:F2}..{max.Y:F2}, nearest {nearest:F1}";
        return nearest > camera.nearClip && min.X >= 0f && max.X <= 1f && min.Y >= ControlsTop && max.Y <= 1f;
    }

    /// <summary>How far the camera's horizon leans, in degrees (0 for a level horizon).</summary>
    public static float Roll(Node camera) => MathF.Asin(MathUtil.Clamp(camera.Right.Y, -1f, 1f)) * MathUtil.Rad2Deg;
}

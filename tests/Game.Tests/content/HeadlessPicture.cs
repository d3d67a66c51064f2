using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>
/// The picture the main camera would show, worked out without a window: rays through the camera's
/// projection meet the scene's solids, a surface takes its colour under the renderer's light (the sun,
/// its weak fill from the other side and the sky/ground ambient), and a ray that meets nothing takes the
/// sky's gradient.
/// </summary>
internal sealed class HeadlessPicture(Camera camera, Solids solids)
{
    private readonly Vector3 _light = Vector3.Normalize(camera.lightDirection);

    /// <summary>The mesh a ray from the camera through <paramref name="point"/> meets first.</summary>
    public MeshRenderer? SeenAt(Vector3 point)
    {
        var origin = camera.Node.Position;
        var direction = Vector3.Normalize(point - origin);
        return solids.FirstHit(origin, direction, camera.farClip)?.Mesh;
    }

    /// <summary>The share of a node's shown meshes whose centre the camera sees on that node, not behind something else.</summary>
    public float SeenShare(Node node)
    {
        var meshes = node.GetComponentsInChildren<MeshRenderer>(includeInactive: false).Where(m => m.IsActiveAndEnabled && m.visible).ToList();
        if (meshes.Count == 0) return 0f;
        var seen = meshes.Count(m => SeenAt(m.Node.Position) is { } hit && IsUnder(hit.Node, node));
        return seen / (float)meshes.Count;
    }

    /// <summary>The mean brightness (luma, 0 to 1) of the picture sampled on a grid of columns by rows.</summary>
    public float MeanBrightness(int columns, int rows)
    {
        var node = camera.Node;
        var tan = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad / 2f);
        var aspect = camera.World.Screen.Width / (float)camera.World.Screen.Height;
        var sum = 0f;
        for (var row = 0; row < rows; row++)
        {
            var v = (row + 0.5f) / rows;
            for (var column = 0; column < columns; column++)
            {
                var u = (column + 0.5f) / columns;
                var direction = Vector3.Normalize(node.Forward + node.Right * ((2f * u - 1f) * tan * aspect) + node.Up * ((2f * v - 1f) * tan));
                var colour = solids.FirstHit(node.Position, direction, camera.farClip) is { } hit
                    ? Lit(hit.Mesh, hit.Normal, node.Position + direction * hit.Distance)
                    : Color.Lerp(camera.skyHorizon, camera.skyTop, v);
                sum += 0.299f * colour.R + 0.587f * colour.G + 0.114f * colour.B;
            }
        }
        return sum / (columns * rows);
    }

    /// <summary>The renderer's lighting of a surface (its shader, in the same terms).</summary>
    private Color Lit(MeshRenderer mesh, Vector3 normal, Vector3 at)
    {
        var c = mesh.color;
        if (mesh.unlit) return c;
        var diffuse = MathF.Max(Vector3.Dot(normal, -_light), 0f);
        var fillDirection = Vector3.Normalize(new Vector3(-_light.X, _light.Y * 0.4f, -_light.Z));
        var fill = MathF.Max(Vector3.Dot(normal, -fillDirection), 0f);
        var ambient = 0.34f + (0.52f - 0.34f) * (normal.Y * 0.5f + 0.5f);
        var byHeight = 0.7f + 0.3f * Math.Clamp(at.Y / 0.9f, 0f, 1f);
        var occlusion = 1f + (byHeight - 1f) * (1f - MathF.Max(normal.Y, 0f));
        var light = MathF.Min((ambient + 0.62f * diffuse + 0.16f * fill) * occlusion, 1.15f);
        return new Color(c.R * light, c.G * light, c.B * light);
    }

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }
}

using System.Numerics;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>A mesh kept on the processor, indexed: the renderer transforms it into its batches itself.</summary>
public sealed unsafe class MeshGeometry
{
    public MeshGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }

    /// <summary>
    /// Reads a mesh the window library generated, merging its repeated corners (it hands out triangles
    /// one by one), so the same triangles are drawn from a fraction of the vertices.
    /// </summary>
    public static MeshGeometry FromMesh(Mesh mesh)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var seen = new Dictionary<(Vector3, Vector3), ushort>();
        var count = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
        for (var i = 0; i < count; i++)
        {
            var v = mesh.Indices != null ? mesh.Indices[i] : i;
            var p = new Vector3(mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1], mesh.Vertices[v * 3 + 2]);
            var n = mesh.Normals != null ? new Vector3(mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]) : Vector3.UnitY;
            if (!seen.TryGetValue((p, n), out var index))
            {
                index = (ushort)positions.Count;
                seen.Add((p, n), index);
                positions.Add(p);
                normals.Add(n);
            }
            indices.Add(index);
        }
        return new MeshGeometry(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}

using System.Numerics;
using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Low-poly meshes of the engine's unit primitives (software GL pays per vertex), kept on the processor
/// for the renderer's batches. Each primitive is one or more parts with a local offset, since the window
/// library's cylinder stands on y = 0 while the engine's is centred, and a capsule is a cylinder with
/// two half-sphere caps.
/// </summary>
public sealed class PrimitiveMeshes
{
    private readonly Part[][] _parts;

    public readonly record struct Part(MeshGeometry Geometry, Matrix4x4 Local);

    /// <summary>Needs the window: the window library generates the meshes on the graphics card and they are read back.</summary>
    public PrimitiveMeshes()
        : this(Read(Raylib.GenMeshCube(1f, 1f, 1f)), Read(Raylib.GenMeshSphere(0.5f, 8, 12)), Read(Raylib.GenMeshCylinder(0.5f, 1f, 12)), Read(Raylib.GenMeshPlane(1f, 1f, 1, 1)))
    {
    }

    /// <summary>From meshes at hand (tests, which have no window).</summary>
    internal PrimitiveMeshes(MeshGeometry box, MeshGeometry sphere, MeshGeometry cylinder, MeshGeometry plane)
    {
        Box = box;
        _parts = new Part[5][];
        _parts[(int)Primitive.Box] = [new(box, Matrix4x4.Identity)];
        _parts[(int)Primitive.Sphere] = [new(sphere, Matrix4x4.Identity)];
        _parts[(int)Primitive.Cylinder] = [new(cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0))];
        _parts[(int)Primitive.Capsule] =
        [
            new(cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            new(sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            new(sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        ];
        _parts[(int)Primitive.Plane] = [new(plane, Matrix4x4.Identity)];
    }

    public MeshGeometry Box { get; }

    public ReadOnlySpan<Part> PartsOf(Primitive primitive) => _parts[(int)primitive];

    /// <summary>Radius of a sphere around the unit primitive's centre that holds all of it.</summary>
    public static float BoundingRadius(Primitive primitive) => primitive switch
    {
        Primitive.Box => 0.8661f,
        Primitive.Sphere => 0.5f,
        Primitive.Cylinder => 0.7072f,
        Primitive.Capsule => 1f,
        _ => 0.7072f,
    };

    private static MeshGeometry Read(Mesh mesh)
    {
        var geometry = MeshGeometry.FromMesh(mesh);
        Raylib.UnloadMesh(mesh);
        return geometry;
    }
}

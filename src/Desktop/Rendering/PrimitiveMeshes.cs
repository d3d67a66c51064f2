using System.Numerics;
using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Low-poly meshes of the engine's unit primitives (software GL pays per vertex). Each primitive is one
/// or more parts with a local offset, since the window library's cylinder stands on y = 0 while the
/// engine's is centred, and a capsule is a cylinder with two half-sphere caps.
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh _box;
    private readonly Mesh _sphere;
    private readonly Mesh _cylinder;
    private readonly Mesh _plane;
    private readonly Part[][] _parts;

    public readonly record struct Part(Mesh Mesh, Matrix4x4 Local);

    public PrimitiveMeshes()
    {
        _box = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Raylib.GenMeshSphere(0.5f, 8, 12);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 12);
        _plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _parts = new Part[5][];
        _parts[(int)Primitive.Box] = [new(_box, Matrix4x4.Identity)];
        _parts[(int)Primitive.Sphere] = [new(_sphere, Matrix4x4.Identity)];
        _parts[(int)Primitive.Cylinder] = [new(_cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0))];
        _parts[(int)Primitive.Capsule] =
        [
            new(_cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            new(_sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            new(_sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        ];
        _parts[(int)Primitive.Plane] = [new(_plane, Matrix4x4.Identity)];
    }

    public Mesh Box => _box;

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

    public void Dispose()
    {
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_plane);
    }
}

using System.Numerics;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// The world is left-handed and the GPU's frame right-handed: everything drawn goes once through the
/// mirror S = scale(1, 1, −1). Objects are drawn with transpose(S × world × S) — the transpose because
/// the window library's matrices are laid out the other way round — and the camera and light through S,
/// so +x shows on the right, the determinant stays +1 and winding is untouched. Batches transform their
/// vertices with S × world × S themselves.
/// </summary>
public static class Mirror
{
    private static readonly Matrix4x4 S = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>S × m × S: a placement in the world as a placement in the drawing frame (row vectors).</summary>
    public static Matrix4x4 Conjugate(in Matrix4x4 m) => S * m * S;

    public static Matrix4x4 ForDrawing(in Matrix4x4 world) => Matrix4x4.Transpose(Conjugate(world));

    /// <summary>What turns normals along with a placement: the inverse transpose (a scale of zero leaves them unturned).</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 placement) =>
        Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;
}

using System.Numerics;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// The world is left-handed and the GPU's frame right-handed: everything drawn goes once through the
/// mirror S = scale(1, 1, −1). Objects are drawn with transpose(S × world × S) — the transpose because
/// the window library's matrices are laid out the other way round — and the camera and light through S,
/// so +x shows on the right, the determinant stays +1 and winding is untouched.
/// </summary>
public static class Mirror
{
    private static readonly Matrix4x4 S = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Matrix4x4 ForDrawing(in Matrix4x4 world) => Matrix4x4.Transpose(S * world * S);
}

using System.Numerics;

namespace LifespanRun.Desktop.Rendering;

/// <summary>The camera's view volume in the drawing frame, for skipping objects that cannot be seen.</summary>
public sealed class ViewFrustum
{
    private Matrix4x4 _view;
    private float _near;
    private float _far;
    private Vector2 _sideX; // normalised (1, tan) of the left/right planes
    private Vector2 _sideY;

    public void Set(Vector3 eye, Vector3 target, Vector3 up, float fovYDegrees, float aspect, float near, float far)
    {
        _view = Matrix4x4.CreateLookAt(eye, target, up);
        _near = near;
        _far = far;
        var ty = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var tx = ty * aspect;
        _sideX = Vector2.Normalize(new Vector2(1f, tx));
        _sideY = Vector2.Normalize(new Vector2(1f, ty));
    }

    /// <summary>Distance in front of the camera (positive ahead), for sorting.</summary>
    public float Depth(Vector3 p) => -Vector3.Transform(p, _view).Z;

    public bool SphereVisible(Vector3 centre, float radius)
    {
        var v = Vector3.Transform(centre, _view);
        var depth = -v.Z;
        if (depth + radius < _near || depth - radius > _far) return false;
        // Signed distances to the four side planes through the eye.
        if (MathF.Abs(v.X) * _sideX.X - depth * _sideX.Y > radius) return false;
        if (MathF.Abs(v.Y) * _sideY.X - depth * _sideY.Y > radius) return false;
        return true;
    }
}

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
    private Matrix4x4 _projection;

    public void Set(Vector3 eye, Vector3 target, Vector3 up, float fovYDegrees, float aspect, float near, float far)
    {
        _view = Matrix4x4.CreateLookAt(eye, target, up);
        _near = near;
        _far = far;
        var ty = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var tx = ty * aspect;
        _sideX = Vector2.Normalize(new Vector2(1f, tx));
        _sideY = Vector2.Normalize(new Vector2(1f, ty));
        // The window library's projection for the same view (its frustum from the near and far planes).
        _projection = Matrix4x4.CreatePerspectiveFieldOfView(fovYDegrees * MathF.PI / 180f, aspect, near, far);
    }

    /// <summary>
    /// The pixels of a <paramref name="width"/> × <paramref name="height"/> screen that a convex shape with
    /// these corners (drawing frame) can cover, a pixel to spare on each side; empty when it lies wholly
    /// behind the near plane. Where it crosses that plane, the points where the lines between its corners
    /// in front and behind meet the plane stand in for those behind, so the part in front is bounded.
    /// </summary>
    public ScreenRect ScreenBounds(ReadOnlySpan<Vector3> corners, int width, int height)
    {
        Span<Vector3> view = stackalloc Vector3[corners.Length];
        var box = new ClipBox();
        var front = 0;
        for (var i = 0; i < corners.Length; i++)
        {
            view[i] = Vector3.Transform(corners[i], _view);
            if (-view[i].Z < _near) continue;
            front++;
            box.Add(Vector4.Transform(new Vector4(view[i], 1f), _projection));
        }
        if (front == 0) return default;
        if (front < corners.Length)
            for (var i = 0; i < view.Length; i++)
            {
                if (-view[i].Z < _near) continue;
                for (var j = 0; j < view.Length; j++)
                {
                    if (-view[j].Z >= _near) continue;
                    var t = (-_near - view[i].Z) / (view[j].Z - view[i].Z);
                    box.Add(Vector4.Transform(new Vector4(Vector3.Lerp(view[i], view[j], t), 1f), _projection));
                }
            }
        return box.Pixels(width, height);
    }

    /// <summary>
    /// A convex polygon (drawing frame) as the rasteriser fills it: cut where it passes the near plane or
    /// lies beyond the far end (short of it, as depths there round to the sky's), then in pixels (y down);
    /// the number of corners in <paramref name="pixels"/> (room for two more than given).
    /// </summary>
    public int OnScreen(ReadOnlySpan<Vector3> polygon, Span<Vector2> pixels, int width, int height)
    {
        Span<Vector3> a = stackalloc Vector3[polygon.Length + 2];
        Span<Vector3> b = stackalloc Vector3[polygon.Length + 2];
        for (var i = 0; i < polygon.Length; i++) a[i] = Vector3.Transform(polygon[i], _view);
        // View depths are -z: in front of the near plane, -z ≥ near; short of the far end, -z ≤ 0.99 far.
        var count = Cut(a[..polygon.Length], b, _near, 1f);
        count = Cut(b[..count], a, -0.99f * _far, -1f);
        for (var i = 0; i < count; i++)
        {
            var clip = Vector4.Transform(new Vector4(a[i], 1f), _projection);
            pixels[i] = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
        }
        return count;
    }

    /// <summary>Keeps the part of a polygon where <paramref name="sign"/> × depth ≥ <paramref name="limit"/>.</summary>
    private static int Cut(ReadOnlySpan<Vector3> from, Span<Vector3> to, float limit, float sign)
    {
        var count = 0;
        for (var i = 0; i < from.Length; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % from.Length];
            var dp = -p.Z * sign - limit;
            var dq = -q.Z * sign - limit;
            if (dp >= 0f) to[count++] = p;
            if ((dp >= 0f) != (dq >= 0f)) to[count++] = Vector3.Lerp(p, q, dp / (dp - dq));
        }
        return count;
    }

    /// <summary>The pixels a box (±<paramref name="half"/> placed by <paramref name="toDrawing"/>) can cover; see above.</summary>
    public ScreenRect ScreenBounds(in Matrix4x4 toDrawing, Vector3 half, int width, int height)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var k = 0; k < 8; k++)
            corners[k] = Vector3.Transform(new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z), toDrawing);
        return ScreenBounds(corners, width, height);
    }

    /// <summary>The box round projected points, in normalised device coordinates.</summary>
    private struct ClipBox()
    {
        private float _minX = float.MaxValue, _minY = float.MaxValue, _maxX = float.MinValue, _maxY = float.MinValue;

        public void Add(Vector4 clip)
        {
            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            (_minX, _maxX) = (MathF.Min(_minX, x), MathF.Max(_maxX, x));
            (_minY, _maxY) = (MathF.Min(_minY, y), MathF.Max(_maxY, y));
        }

        /// <summary>The pixels it covers (y down), a pixel to spare on each side, clamped to the screen.</summary>
        public readonly ScreenRect Pixels(int width, int height)
        {
            var x0 = Math.Clamp((int)MathF.Floor((_minX * 0.5f + 0.5f) * width) - 1, 0, width);
            var y0 = Math.Clamp((int)MathF.Floor((0.5f - _maxY * 0.5f) * height) - 1, 0, height);
            var x1 = Math.Clamp((int)MathF.Ceiling((_maxX * 0.5f + 0.5f) * width) + 1, 0, width);
            var y1 = Math.Clamp((int)MathF.Ceiling((0.5f - _minY * 0.5f) * height) + 1, 0, height);
            return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
        }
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

using System.Numerics;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// How many rows from the top of the screen the sky has to be drawn over. The sky lies behind everything
/// and is drawn after the opaque scene, so it only shows where nothing was drawn; yet a quad over the whole
/// screen makes the rasteriser test every pixel of it against the depths. Below the rows this gives, every
/// pixel's centre lies inside one of the faces put in (with a quarter of a pixel to spare), so the sky could
/// not show there. A row counts as covered only where the faces that cover it overlap; faces that merely
/// meet leave it to the sky.
/// </summary>
public sealed class SkyCover
{
    /// <summary>How far inside a face a pixel's centre must lie to count as covered.</summary>
    public const float Margin = 0.25f;

    private float[] _from = [];
    private float[] _to = [];
    private int _width;
    private int _height;

    public void Begin(int width, int height)
    {
        _width = width;
        _height = height;
        if (_from.Length < height)
        {
            _from = new float[height];
            _to = new float[height];
        }
        Array.Fill(_from, float.PositiveInfinity, 0, height);
        Array.Fill(_to, float.NegativeInfinity, 0, height);
    }

    /// <summary>
    /// Adds a convex polygon in pixels (y down) that is drawn opaque this frame. Each row keeps one covered
    /// stretch: a stretch that overlaps it joins it, one apart from it replaces it when wider.
    /// </summary>
    public void Add(ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length < 3) return;
        var top = float.MaxValue;
        var bottom = float.MinValue;
        foreach (var p in polygon)
        {
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        var first = Math.Max(0, (int)MathF.Ceiling(top - 0.5f));
        var last = Math.Min(_height - 1, (int)MathF.Floor(bottom - 0.5f));
        for (var y = first; y <= last; y++)
        {
            var centre = y + 0.5f;
            var from = float.MaxValue;
            var to = float.MinValue;
            for (var i = 0; i < polygon.Length; i++)
            {
                var p = polygon[i];
                var q = polygon[(i + 1) % polygon.Length];
                if ((p.Y - centre) * (q.Y - centre) > 0f || p.Y == q.Y) continue;
                var x = p.X + (centre - p.Y) * (q.X - p.X) / (q.Y - p.Y);
                from = MathF.Min(from, x);
                to = MathF.Max(to, x);
            }
            from += Margin;
            to -= Margin;
            if (!(from < to)) continue;
            if (from <= _to[y] && to >= _from[y])
            {
                _from[y] = MathF.Min(_from[y], from);
                _to[y] = MathF.Max(_to[y], to);
            }
            else if (to - from > _to[y] - _from[y])
            {
                _from[y] = from;
                _to[y] = to;
            }
        }
    }

    /// <summary>The rows from the top down to the lowest one not covered from edge to edge.</summary>
    public int Rows
    {
        get
        {
            for (var y = _height - 1; y >= 0; y--)
                if (!(_from[y] <= 0.5f && _to[y] >= _width - 0.5f)) return y + 1;
            return 0;
        }
    }
}

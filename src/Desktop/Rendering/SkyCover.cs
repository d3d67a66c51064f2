using System.Numerics;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// How many rows from the top of the screen the sky has to be drawn over. The sky lies behind everything
/// and is drawn after the opaque scene, so it only shows where nothing was drawn; yet a quad over the whole
/// screen makes the rasteriser test every pixel of it against the depths. Below the rows this gives, every
/// pixel's centre lies inside one of the faces put in (with a quarter of a pixel to spare), so the sky could
/// not show there. A row counts as covered only where the faces that cover it overlap; faces that merely
/// meet leave it to the sky.
/// The screen is followed in bands of <see cref="Band"/> rows: a convex face that covers a stretch of a
/// band's first row and of its last covers the stretch both share in every row between, so two
/// crossings a band tell enough, and the sky gets at most a band's rows more than it needs.
/// </summary>
public sealed class SkyCover
{
    /// <summary>How far inside a face a pixel's centre must lie to count as covered.</summary>
    public const float Margin = 0.25f;

    public const int Band = 16;

    private float[] _from = [];
    private float[] _to = [];
    private int _width;
    private int _height;
    private int _bands;

    public void Begin(int width, int height)
    {
        _width = width;
        _height = height;
        _bands = (height + Band - 1) / Band;
        if (_from.Length < _bands)
        {
            _from = new float[_bands];
            _to = new float[_bands];
        }
        Array.Fill(_from, float.PositiveInfinity, 0, _bands);
        Array.Fill(_to, float.NegativeInfinity, 0, _bands);
    }

    /// <summary>
    /// Adds a convex polygon in pixels (y down) that is drawn opaque this frame. Each band keeps one covered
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
        // Only bands whose first and last rows' centres both lie within the polygon's height.
        var first = Math.Max(0, (int)MathF.Ceiling((top - 0.5f) / Band));
        for (var band = first; band < _bands; band++)
        {
            var upper = band * Band + 0.5f;
            var lower = Math.Min(band * Band + Band, _height) - 0.5f;
            if (lower > bottom) break;
            var (a0, b0) = Crossing(polygon, upper);
            var (a1, b1) = Crossing(polygon, lower);
            var from = MathF.Max(a0, a1) + Margin;
            var to = MathF.Min(b0, b1) - Margin;
            if (!(from < to)) continue;
            if (from <= _to[band] && to >= _from[band])
            {
                _from[band] = MathF.Min(_from[band], from);
                _to[band] = MathF.Max(_to[band], to);
            }
            else if (to - from > _to[band] - _from[band])
            {
                _from[band] = from;
                _to[band] = to;
            }
        }
    }

    /// <summary>Where the polygon's edges cross the line at height <paramref name="y"/>: its stretch there.</summary>
    private static (float from, float to) Crossing(ReadOnlySpan<Vector2> polygon, float y)
    {
        var from = float.MaxValue;
        var to = float.MinValue;
        var p = polygon[^1];
        foreach (var q in polygon)
        {
            if ((p.Y - y) * (q.Y - y) <= 0f && p.Y != q.Y)
            {
                var x = p.X + (y - p.Y) * (q.X - p.X) / (q.Y - p.Y);
                from = MathF.Min(from, x);
                to = MathF.Max(to, x);
            }
            p = q;
        }
        return (from, to);
    }

    /// <summary>The rows from the top down to the last band not covered from edge to edge.</summary>
    public int Rows
    {
        get
        {
            for (var band = _bands - 1; band >= 0; band--)
                if (!(_from[band] <= 0.5f && _to[band] >= _width - 0.5f)) return Math.Min(band * Band + Band, _height);
            return 0;
        }
    }
}

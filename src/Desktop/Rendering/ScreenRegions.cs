namespace LifespanRun.Desktop.Rendering;

/// <summary>A rectangle of whole pixels on the screen, y down.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public long Area => (long)Width * Height;

    public bool Overlaps(in ScreenRect other) => Area > 0 && other.Area > 0 && X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public ScreenRect Union(in ScreenRect other)
    {
        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new ScreenRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Bottom, other.Bottom) - y);
    }
}

/// <summary>
/// The parts of the screen that are drawn anew each frame over a kept picture: the rectangles of what
/// moves, merged where they overlap or lie close, and then pairwise (the pair whose union adds the
/// least) until at most <see cref="MaxRegions"/> are left. Each region costs a pass of its own, so a few
/// tight ones beat one that spans the screen.
/// </summary>
public sealed class ScreenRegions
{
    public const int MaxRegions = 6;
    // Two regions whose union is at most this much larger than both together are drawn as one.
    private const long MergeSlack = 48 * 48;

    private readonly List<ScreenRect> _rects = new(64);

    public IReadOnlyList<ScreenRect> Rects => _rects;

    /// <summary>The pixels the regions cover (they do not overlap once merged).</summary>
    public long Area
    {
        get
        {
            long area = 0;
            foreach (var r in _rects) area += r.Area;
            return area;
        }
    }

    private int _width;
    private int _height;

    /// <summary>Starts a frame's regions on a screen of this size.</summary>
    public void Clear(int width, int height)
    {
        _rects.Clear();
        (_width, _height) = (width, height);
    }

    /// <summary>Adds a rectangle, cut to the screen.</summary>
    public void Add(in ScreenRect rect)
    {
        var (x0, y0) = (Math.Max(rect.X, 0), Math.Max(rect.Y, 0));
        var (x1, y1) = (Math.Min(rect.Right, _width), Math.Min(rect.Bottom, _height));
        if (x1 > x0 && y1 > y0) _rects.Add(new ScreenRect(x0, y0, x1 - x0, y1 - y0));
    }

    /// <summary>
    /// The parts of <paramref name="others"/> that lie outside these regions, as rectangles written into
    /// <paramref name="into"/> (cleared first), which is returned.
    /// </summary>
    public List<ScreenRect> Outside(List<ScreenRect> others, List<ScreenRect> into)
    {
        into.Clear();
        into.AddRange(others);
        foreach (var cut in _rects)
            for (var i = into.Count - 1; i >= 0; i--)
            {
                var r = into[i];
                if (!r.Overlaps(cut)) continue;
                into.RemoveAt(i);
                // What is left of r round the cut: the bands above and below it, then the pieces beside it.
                if (r.Y < cut.Y) into.Add(new ScreenRect(r.X, r.Y, r.Width, cut.Y - r.Y));
                if (cut.Bottom < r.Bottom) into.Add(new ScreenRect(r.X, cut.Bottom, r.Width, r.Bottom - cut.Bottom));
                var (top, bottom) = (Math.Max(r.Y, cut.Y), Math.Min(r.Bottom, cut.Bottom));
                if (r.X < cut.X) into.Add(new ScreenRect(r.X, top, cut.X - r.X, bottom - top));
                if (cut.Right < r.Right) into.Add(new ScreenRect(cut.Right, top, r.Right - cut.Right, bottom - top));
            }
        return into;
    }

    /// <summary>Merges the regions as described above.</summary>
    public void Merge()
    {
        bool merged;
        do
        {
            merged = false;
            for (var i = 0; i < _rects.Count && !merged; i++)
            for (var j = i + 1; j < _rects.Count; j++)
            {
                var union = _rects[i].Union(_rects[j]);
                if (!_rects[i].Overlaps(_rects[j]) && union.Area > _rects[i].Area + _rects[j].Area + MergeSlack) continue;
                _rects[i] = union;
                _rects.RemoveAt(j);
                merged = true;
                break;
            }
        } while (merged);
        while (_rects.Count > MaxRegions)
        {
            var (bestI, bestJ, bestGrowth) = (0, 1, long.MaxValue);
            for (var i = 0; i < _rects.Count; i++)
            for (var j = i + 1; j < _rects.Count; j++)
            {
                var growth = _rects[i].Union(_rects[j]).Area - _rects[i].Area - _rects[j].Area;
                if (growth < bestGrowth) (bestI, bestJ, bestGrowth) = (i, j, growth);
            }
            _rects[bestI] = _rects[bestI].Union(_rects[bestJ]);
            _rects.RemoveAt(bestJ);
            // A union may now overlap a third region.
            Merge();
        }
    }
}

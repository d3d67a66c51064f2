using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// Where a distance along the road lies in the level's own frame: the road starts at the origin (the
/// character's starting line) heading along +z, and each segment bends by its turn from the previous
/// heading (positive bends right, towards +x). Lets designers place objects by distance along the road.
/// </summary>
public sealed class RoadPath
{
    private readonly SegmentData[] _segments;
    private readonly float[] _starts;
    private readonly float[] _headings;
    private readonly Vector3[] _corners;

    public RoadPath(IReadOnlyList<SegmentData> segments)
    {
        _segments = segments.ToArray();
        _starts = new float[_segments.Length];
        _headings = new float[_segments.Length];
        _corners = new Vector3[_segments.Length + 1];
        var heading = 0f;
        var at = 0f;
        var p = Vector3.Zero;
        for (var i = 0; i < _segments.Length; i++)
        {
            heading += _segments[i].Turn;
            _starts[i] = at;
            _headings[i] = heading;
            _corners[i] = p;
            p += Direction(heading) * _segments[i].Length;
            at += _segments[i].Length;
        }
        _corners[^1] = p;
        Length = at;
    }

    public float Length { get; }
    public int SegmentCount => _segments.Length;
    public SegmentData Segment(int index) => _segments[index];

    /// <summary>Distance from the road's start to the segment's start.</summary>
    public float StartOf(int index) => _starts[index];

    /// <summary>The segment's start point on the centre line (the bend); index <see cref="SegmentCount"/> is the road's end.</summary>
    public Vector3 CornerOf(int index) => _corners[index];

    public Quaternion RotationOf(int index) => MathUtil.AngleAxis(_headings[index], Vector3.UnitY);

    /// <summary>The segment that holds the distance (the last one for the road's end).</summary>
    public int SegmentAt(float distance)
    {
        for (var i = _segments.Length - 1; i > 0; i--)
            if (distance >= _starts[i]) return i;
        return 0;
    }

    public float WidthAt(float distance) => _segments[SegmentAt(distance)].Width;

    public static Vector3 Direction(float headingDegrees)
    {
        var r = headingDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }
}

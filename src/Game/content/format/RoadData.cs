namespace LifespanRun.Content;

/// <summary>The road: segments laid end to end from the character's starting line.</summary>
public sealed record RoadData
{
    public required IReadOnlyList<SegmentData> Segments { get; init; }

    public float Length
    {
        get
        {
            var sum = 0f;
            foreach (var s in Segments) sum += s.Length;
            return sum;
        }
    }
}

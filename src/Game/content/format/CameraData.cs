using System.Numerics;

namespace LifespanRun.Content;

/// <summary>The three camera anchors (running, end flight, landed) and how fast the camera follows them.</summary>
public sealed record CameraData
{
    public required IReadOnlyList<CameraAnchorData> Anchors { get; init; }
    public required Vector2 cameralerprates { get; init; }
}

using System.Numerics;

namespace LifespanRun.Content;

/// <summary>
/// One camera anchor, placed relative to the character at the origin; Euler angles in degrees.
/// <paramref name="Follow"/> is the share (0 to 1) of the character's sideways position that the anchor
/// moves with it: 0 stands still, 1 keeps the character where the anchor was placed.
/// </summary>
public sealed record CameraAnchorData(Vector3 Position, Vector3 EulerAngles, float Follow = 0f);

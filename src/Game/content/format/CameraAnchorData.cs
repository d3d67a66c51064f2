using System.Numerics;

namespace LifespanRun.Content;

/// <summary>One camera anchor, placed relative to the character at the origin; Euler angles in degrees.</summary>
public sealed record CameraAnchorData(Vector3 Position, Vector3 EulerAngles);

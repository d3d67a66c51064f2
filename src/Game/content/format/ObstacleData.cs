namespace LifespanRun.Content;

/// <summary>An obstacle; a moving one oscillates along its axis with a frequency (per second), an amplitude (units) and a phase offset (radians).</summary>
public sealed record ObstacleData(float At, float Lateral, ObstacleLook Look, ObstacleAxis Axis, float Frequency, float Amplitude, float Offset, float Width);

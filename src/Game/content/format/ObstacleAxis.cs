namespace LifespanRun.Content;

/// <summary>The local axis a moving obstacle swings along; None stands still.</summary>
public enum ObstacleAxis { None, X, Y, Z }

namespace LifespanRun.Content;

/// <summary>The model an obstacle is built with; each comes with its animation controller.</summary>
public enum ObstacleLook { Spikes, Saw, Blade }

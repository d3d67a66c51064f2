namespace LifespanRun.Content;

/// <summary>A two-sided gate at a distance along the road; values in months.</summary>
public sealed record GateData(float At, float Lateral, GateKind Kind, float leftvalue, float rightvalue, float Width);

namespace LifespanRun.Content;

/// <summary>A pickup: coins, a multiplier, or months of lifetime (<see cref="Value"/>).</summary>
public sealed record PickupData(float At, float Lateral, PickupKind Kind, float Value);

namespace LifespanRun.Content;

/// <summary>A pool zone across the road: months per tick for the left and the right half, and the tick length in seconds.</summary>
public sealed record PoolData(float At, float Length, float Left, float Right, float Tick);

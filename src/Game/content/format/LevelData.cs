namespace LifespanRun.Content;

/// <summary>A level as its file describes it, already validated: everything the level builder needs.</summary>
public sealed class LevelData
{
    public required string FileName { get; init; }
    public required string Name { get; init; }
    public required float movespeed { get; init; }
    public required float turnsped { get; init; }
    public required CharacterData Character { get; init; }
    public required CameraData Camera { get; init; }
    public required RoadData Road { get; init; }
    public required IReadOnlyList<GateData> Gates { get; init; }
    public required IReadOnlyList<PickupData> Pickups { get; init; }
    public required IReadOnlyList<ObstacleData> Obstacles { get; init; }
    public required IReadOnlyList<PoolData> Pools { get; init; }
    public required LevelEndData End { get; init; }
    public required CurveData endanim { get; init; }
}

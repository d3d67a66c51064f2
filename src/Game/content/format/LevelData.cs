namespace LifespanRun.Content;

/// <summary>
/// A level as its file describes it, already validated: everything the level builder needs. Immutable,
/// so the builder, the run and the end sequence all see one set of numbers; <see cref="Tuned"/> makes
/// the copy a designer's tuning plays.
/// </summary>
public sealed record LevelData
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

    /// <summary>The sky, light, ground and roadside scenery; the plain look when the file gives none.</summary>
    public SceneryData Scenery { get; init; } = SceneryData.Plain;

    /// <summary>
    /// The level with the designer's scales applied: the speed at which the level is carried, the
    /// steering (units per screen width of drag) and the flight distance per month. Built from this copy,
    /// the turn triggers' lead, the pools' reach and the closing hillside match the speed and flight the
    /// run will have.
    /// </summary>
    public LevelData Tuned(float levelSpeed, float steeringScale, float endDistanceScale) => this with
    {
        movespeed = movespeed * levelSpeed,
        Character = Character with
        {
            inputscale = Character.inputscale * steeringScale,
            endistscale = Character.endistscale * endDistanceScale,
        },
    };
}

namespace LifespanRun.Content;

/// <summary>
/// The range of every number in a level file and the size budget of a level as a whole, checked with
/// the rest of the file before anything is built. They keep every accepted level buildable in well
/// under a second and playable in real time: a segment a billion units long, an obstacle as wide as
/// the planet, a pool that ticks every 1e-30 s or a thousand gates are rejected instead of leaving the
/// builder or the frame loop busy for minutes. Lifetimes are in months, distances in world units,
/// times in seconds; the shipped levels use a small part of each range.
/// </summary>
public static class LevelFileLimits
{
    public const float MaxMoveSpeed = 50f;
    public const float MinMoveSpeed = 1f;
    public const float MaxTurnSpeed = 360f;
    public const float MaxRoadWidth = 60f;
    public const float MinRoadWidth = 4f;
    public const float MaxSegmentLength = 1000f;

    /// <summary>Any lifetime in the file (the start, a gate's half, a lifetime pickup): 1,000 years.</summary>
    public const float MaxMonths = 12000f;

    /// <summary>What a pool gives or takes per tick.</summary>
    public const float MaxMonthsPerTick = 1200f;
    public const float MinPoolTick = 0.05f;
    public const float MaxPoolTick = 60f;
    public const float MaxCoinValue = 10000f;
    public const float MaxMultiplierValue = 100f;
    public const float MaxSteeringScale = 100f;
    public const float MaxEndDistanceScale = 2f;
    public const float MaxObstacleFrequency = 10f;
    public const float MaxPhase = 1000f;

    /// <summary>Camera anchors, the text rise, the end's drop and grave offsets: a level's own scale.</summary>
    public const float MaxOffset = 1000f;
    public const float MaxAngle = 720f;
    public const float MaxRate = 100f;

    /// <summary>Opening, dropping and rising animations.</summary>
    public const float MaxAnimationTime = 60f;
    public const float MaxCurveTangent = 1000f;

    // The level as a whole.
    public const int MaxSegments = 100;
    public const float MaxRoadLength = 5000f;

    /// <summary>Gates, pickups, obstacles and pools together.</summary>
    public const int MaxObjects = 400;
    public const int MaxCurveKeys = 64;

    /// <summary>
    /// How far the end flight can reach: the best lifetime a run could reach times endistscale. The
    /// hillside under the flight is built that far.
    /// </summary>
    public const float MaxFlightReach = 3000f;

    /// <summary>
    /// How far the end flight can carry the character: the best lifetime a run could reach (the start,
    /// every gate's better half, every positive lifetime pickup, the better side of every pool for as
    /// long as the run stays in it) times endistscale.
    /// </summary>
    public static (double reach, double bestMonths) FlightReach(CharacterData character, IEnumerable<GateData> gates, IEnumerable<PickupData> pickups, IEnumerable<PoolData> pools, float movespeed)
    {
        double best = Math.Max(character.agescore, character.highscoretracker);
        foreach (var g in gates) best += Math.Max(0f, Math.Max(g.leftvalue, g.rightvalue));
        foreach (var p in pickups) if (p.Kind == PickupKind.Lifetime) best += Math.Max(0f, p.Value);
        foreach (var pool in pools) best += Math.Max(0f, Math.Max(pool.Left, pool.Right)) * (double)pool.Length / movespeed / pool.Tick;
        return (best * character.endistscale, best);
    }

    /// <summary>
    /// Null when a level (a designer's tuning of a valid one) keeps the limits that tuning can move: the
    /// speed, the steering scale, the flight distance and so the flight's reach; else the first one it breaks.
    /// </summary>
    public static string? Broken(LevelData level)
    {
        if (!(level.movespeed >= MinMoveSpeed && level.movespeed <= MaxMoveSpeed))
            return $"a speed of {level.movespeed} (the limits are {MinMoveSpeed} to {MaxMoveSpeed})";
        if (!(level.Character.inputscale > 0f && level.Character.inputscale <= MaxSteeringScale))
            return $"a steering scale of {level.Character.inputscale} (at most {MaxSteeringScale})";
        if (!(level.Character.endistscale >= 0f && level.Character.endistscale <= MaxEndDistanceScale))
            return $"a flight distance scale of {level.Character.endistscale} (at most {MaxEndDistanceScale})";
        var (reach, _) = FlightReach(level.Character, level.Gates, level.Pickups, level.Pools, level.movespeed);
        return reach <= MaxFlightReach ? null : $"an end flight of {reach:0.#} (at most {MaxFlightReach})";
    }
}

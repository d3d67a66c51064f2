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
}

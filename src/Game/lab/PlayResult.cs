namespace LifespanRun.Lab;

/// <summary>
/// One play of a level by one persona: whether it won at this first try, the lifetime (months) at the
/// landing or the death, the run's coins (the landing's bonus included) and the seconds it lasted; for
/// a death, its cause and the killer's distance along the road, and where the character died, in the
/// level's own frame (x across, z along the road's start), for the level's map.
/// </summary>
public readonly record struct PlayResult(
    int Play,
    bool Won,
    float Lifetime,
    float Coins,
    float Seconds,
    string? Cause,
    float RoadDistance,
    float MapX,
    float MapZ)
{
    /// <summary>The cause given to a play that neither won nor died in its time.</summary>
    public const string TimedOut = "ran out of time";
}

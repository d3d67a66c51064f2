namespace LifespanRun.Content;

/// <summary>The character's starting values for one level.</summary>
public sealed record CharacterData
{
    public required float agescore { get; init; }
    public required float inputlimitmax { get; init; }
    public required float inputscale { get; init; }
    public required float endistscale { get; init; }

    /// <summary>The best reachable lifetime before any gate or pickup adds to it; the starting lifetime when the file does not say.</summary>
    public required float highscoretracker { get; init; }
    public required float updist { get; init; }
    public required float uptime { get; init; }
}

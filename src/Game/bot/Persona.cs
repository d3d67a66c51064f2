namespace LifespanRun.Bot;

/// <summary>
/// How a bot player plays: how late it reacts to what comes, how precisely and how fast it steers, how
/// far ahead it looks, what it goes for and how often its attention lapses. A small record a designer
/// copies and changes (see the personas file); <see cref="Expert"/> is the bot at its best.
/// </summary>
public sealed record Persona
{
    /// <summary>The name the lab and the command line use ("expert", "casual", ...).</summary>
    public required string Name { get; init; }

    /// <summary>One line on who plays like this, for the report.</summary>
    public string About { get; init; } = "";

    /// <summary>Seconds between seeing the road change and the finger answering.</summary>
    public float ReactionSeconds { get; init; }

    /// <summary>How far the finger's aim strays from the lane it means, in road units (one standard deviation).</summary>
    public float AimError { get; init; }

    /// <summary>The fastest sideways drag, in road units per second.</summary>
    public float FastestDrag { get; init; } = 28f;

    /// <summary>How far up the road it takes things in, in road units.</summary>
    public float LookAhead { get; init; } = 40f;

    /// <summary>How much it goes for years: gates, lifetime pickups and pools (1 = at their worth, 0 = not at all).</summary>
    public float Years { get; init; } = 1f;

    /// <summary>How much it goes for coins and multipliers.</summary>
    public float Coins { get; init; } = 1f;

    /// <summary>How hard it keeps clear of obstacles it sees (1 = always, whatever a lane is worth; 0 = not at all).</summary>
    public float Survival { get; init; } = 1f;

    /// <summary>How often, on average, its attention goes and the finger rests where it is.</summary>
    public float LapsesPerMinute { get; init; }

    /// <summary>How long one lapse lasts.</summary>
    public float LapseSeconds { get; init; }

    /// <summary>Today's bot: sees at once, aims exactly, drags fast, never looks away.</summary>
    public static readonly Persona Expert = new() { Name = "expert", About = "sees everything at once and steers exactly" };
}

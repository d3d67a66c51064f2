using System.Globalization;
using LifespanRun.Content;

namespace LifespanRun.Run;

/// <summary>
/// What killed the character and where: the obstacle's cause as its level file names it ("moving saw",
/// "still spikes"), its distance along the road, and the line the fail screen says of it ("Hit by a
/// saw"). Noted once, when the obstacle kills; the log line, the fail screen and the playtest lab read
/// the same record.
/// </summary>
public sealed record Death(string Cause, float RoadDistance, string Headline = "")
{
    /// <summary>The game's log line of a death.</summary>
    public string LogLine => string.Create(CultureInfo.InvariantCulture, $"Death: hit by {Article(Cause)}{Cause} at {RoadDistance:0.#} along the road.");

    /// <summary>The cause of an obstacle built from a level file: its kind (still or moving) and its look.</summary>
    public static string CauseOf(bool moving, string look) => (moving ? "moving " : "still ") + look;

    /// <summary>What the fail screen says happened, one line per obstacle look.</summary>
    public static string HeadlineOf(ObstacleLook look) => look switch
    {
        ObstacleLook.Saw => "Hit by a saw",
        ObstacleLook.Blade => "Cut by a blade",
        _ => "Ran into spikes",
    };

    // "spikes" reads without an article; "a saw", "a blade".
    private static string Article(string cause) => cause.EndsWith('s') ? "" : "a ";
}

/*
 * Turns publisher analytics calls into journal entries under one SDK name. Each level method
 * labels its nullable arguments and passes them through Optional, which drops the nulls; the
 * private Record then puts level and attempt in front and writes one entry. The class keeps no
 * state between calls and has no initialisation step, so no call is journaled as dropped.
 */
namespace LifespanRun.Vendors.Local;

/// <summary>Local stand-in of the publisher analytics kit: each call goes to the journal with the arguments it carried.</summary>
public sealed class LocalPublisherAnalytics(VendorJournal journal) : IPublisherAnalyticsSdk
{
    public const string SdkName = "publisher-analytics";

    public void GameStarted() => journal.Record(SdkName, "GameStarted");

    /// <summary>
    /// The journal spells additionalData out as {key: value} pairs only if the object also
    /// implements the non-generic IDictionary, as Dictionary does; otherwise it falls back to
    /// ToString.
    /// </summary>
    public void LevelStart(int level, int attempt, int? score = null, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null) =>
        Record("LevelStart", level, attempt, Optional(("score", score), ("levelCollection1", levelCollection1), ("levelCollection2", levelCollection2), ("missionType", missionType), ("missionName", missionName), ("additionalData", additionalData)));

    /// <summary>
    /// Only null counts as absent: LevelComplete(3, 2, score: 0, isRewarded: false) is journaled
    /// with level=3, attempt=2, score=0, isRewarded=false.
    /// </summary>
    public void LevelComplete(int level, int attempt, int? score = null, bool? isRewarded = null, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null) =>
        Record("LevelComplete", level, attempt, Optional(("score", score), ("isRewarded", isRewarded), ("levelCollection1", levelCollection1), ("levelCollection2", levelCollection2), ("missionType", missionType), ("missionName", missionName), ("additionalData", additionalData)));

    public void LevelFail(int level, int attempt, int? score = null, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null) =>
        Record("LevelFail", level, attempt, Optional(("score", score), ("levelCollection1", levelCollection1), ("levelCollection2", levelCollection2), ("missionType", missionType), ("missionName", missionName), ("additionalData", additionalData)));

    public void LevelRestart(int level, int attempt, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null) =>
        Record("LevelRestart", level, attempt, Optional(("levelCollection1", levelCollection1), ("levelCollection2", levelCollection2), ("missionType", missionType), ("missionName", missionName), ("additionalData", additionalData)));

    /// <summary>
    /// Keeps a fixed order, level and attempt first and then the optional arguments as the caller
    /// listed them, because the journal stores arguments in the order given.
    /// </summary>
    private void Record(string call, int level, int attempt, IEnumerable<(string, object?)> optional)
    {
        var args = new List<(string, object?)> { ("level", level), ("attempt", attempt) };
        // The lazy filter from Optional runs here, once.
        args.AddRange(optional);
        journal.Record(SdkName, call, args.ToArray());
    }

    // Absent optional arguments are not sent, so the journal shows only what the caller passed.
    private static IEnumerable<(string, object?)> Optional(params (string name, object? value)[] values) =>
        values.Where(v => v.value != null);
}

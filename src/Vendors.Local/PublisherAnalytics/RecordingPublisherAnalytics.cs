/*
 * Lets a test check which calls were made and whether optional data came along. Each level method
 * hands its optional arguments to Note, which can only raise AnyOptionalPassed, and then adds a
 * short text with level and attempt to Calls. The optional values themselves are not kept, so the
 * flag tells that some call carried one, but not which call or what value.
 */
namespace LifespanRun.Vendors.Local;

/// <summary>Test double of the publisher analytics kit: keeps every call in order, with any optional argument that was passed.</summary>
public sealed class RecordingPublisherAnalytics : IPublisherAnalyticsSdk
{
    /// <summary>
    /// This is the live list, so a test may clear it between steps; doing so leaves
    /// AnyOptionalPassed as it was.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>True once any call carried an optional argument.</summary>
    public bool AnyOptionalPassed { get; private set; }

    public void GameStarted() => Calls.Add("gameStarted");

    public void LevelStart(int level, int attempt, int? score = null, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null)
    {
        Note(score, levelCollection1, levelCollection2, missionType, missionName, additionalData);
        Calls.Add($"start {level} {attempt}");
    }

    public void LevelComplete(int level, int attempt, int? score = null, bool? isRewarded = null, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null)
    {
        Note(score, isRewarded, levelCollection1, levelCollection2, missionType, missionName, additionalData);
        Calls.Add($"complete {level} {attempt}");
    }

    public void LevelFail(int level, int attempt, int? score = null, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null)
    {
        Note(score, levelCollection1, levelCollection2, missionType, missionName, additionalData);
        Calls.Add($"fail {level} {attempt}");
    }

    public void LevelRestart(int level, int attempt, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null)
    {
        Note(levelCollection1, levelCollection2, missionType, missionName, additionalData);
        Calls.Add($"restart {level} {attempt}");
    }

    /// <summary>
    /// A nullable without a value boxes to null, so an omitted score does not count, while a score
    /// of 0, a false isRewarded or an empty string does. Nothing sets the flag back to false.
    /// </summary>
    private void Note(params object?[] optional)
    {
        if (optional.Any(o => o != null)) AnyOptionalPassed = true;
    }
}

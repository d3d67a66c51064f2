namespace LifespanRun.Vendors;

/// <summary>
/// The publisher analytics kit: game start and level progression with level and attempt numbers.
/// The optional arguments of the real kit (score, reward, level collections, mission, extra data)
/// are left out where the caller passes none.
/// </summary>
public interface IPublisherAnalyticsSdk
{
    void GameStarted();
    void LevelStart(int level, int attempt, int? score = null, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null);
    void LevelComplete(int level, int attempt, int? score = null, bool? isRewarded = null, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null);
    void LevelFail(int level, int attempt, int? score = null, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null);
    void LevelRestart(int level, int attempt, string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object>? additionalData = null);
}

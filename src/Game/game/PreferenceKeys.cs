namespace LifespanRun;

/// <summary>
/// Every key the game keeps in the preference store, in one place, so two places never spell one key
/// differently. The kit's own values (persistent values, A/B settings) choose their keys where they are made.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Levels won so far (int).</summary>
    public const string LevelIndex = "LEVEL_INDEX";

    /// <summary>The coin total across runs (float).</summary>
    public const string Coin = "COIN";

    /// <summary>Auto-move on (1) or off (0); on when absent (int).</summary>
    public const string MoveStatus = "TOGGLE_MOVE_STATUS";

    /// <summary>Sound on (1) or muted (0); on when absent (int).</summary>
    public const string SoundStatus = "TOGGLE_SOUND_STATUS";

    /// <summary>Loudness of the music and of the effects, 0 to 1; 1 when absent (float).</summary>
    public const string MusicVolume = "MUSIC_VOLUME";
    public const string EffectsVolume = "EFFECTS_VOLUME";

    // The progression analytics' counters (int, 1 when absent).
    public const string AttemptNumber = "ANALYTICS_ATTEMPT_NUM";
    public const string LevelNumber = "ANALYTICS_LEVEL_NUM";
    public const string ShopTracking = "SHOP_TRACKING_NUM";
    public const string TownCenterTracking = "TOWNCENTER_TRACKING_NUM";
    public const string UpgradeCenterTracking = "UPGRADECENTER_TRACKING_NUM";
    public const string SawmillTracking = "SAWMILL_TRACKING_NUM";
    public const string FarmTracking = "FARM_TRACKING_NUM";

    // The designer's tuning values (float), keyed by the name of the panel control that edits them.
    public const string TuneLevelSpeed = "TUNE_LEVEL_SPEED";
    public const string TuneSteeringScale = "TUNE_STEERING_SCALE";
    public const string TuneEndDistanceScale = "TUNE_END_DISTANCE_SCALE";
}

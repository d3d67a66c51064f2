using LifespanRun.Engine;

/// <summary>The level flow: the stored level index, the scene it maps to, progression reports and scene loads.</summary>
public sealed partial class SceneLoadController : Component
{
    public static SceneLoadController? instance;

    /// <summary>Number of level scenes in the cycle (build indices 1 to numlevels).</summary>
    public int numlevels = 4;

    /// <summary>Length of the interstitial cooldown, in seconds of game time.</summary>
    public float AdFreq;

    /// <summary>Levels won so far, kept in the preference store.</summary>
    public int LevelData
    {
        get => World.Prefs.GetInt("LEVEL_INDEX", 0);
        set => World.Prefs.SetInt("LEVEL_INDEX", value);
    }

    public void LevelStart() { }
    public void LevelRestart() { }
    public void LevelFinished() { }
    public void LevelFailed() { }
}

using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun;

/// <summary>
/// The level flow: the stored level index, the scene it maps to, progression reports and scene loads.
/// One controller lives for the whole app run; a second one that a later scene brings removes itself.
/// </summary>
public sealed partial class SceneLoadController : Component
{
    public static SceneLoadController? instance;

    static SceneLoadController() => StaticState.Register(() => instance = null);

    /// <summary>Number of level scenes in the cycle (build indices 1 to numlevels).</summary>
    public int numlevels = 4;

    /// <summary>Length of the interstitial cooldown, in seconds of game time.</summary>
    public float AdFreq;

    private bool AdOnCooldown;

    /// <summary>Levels won so far, kept in the preference store.</summary>
    public int LevelData
    {
        get => World.Prefs.GetInt(PreferenceKeys.LevelIndex, 0);
        set => World.Prefs.SetInt(PreferenceKeys.LevelIndex, value);
    }

    /// <summary>True while the interstitial cooldown runs.</summary>
    public bool IsAdOnCooldown => AdOnCooldown;

    /// <summary>
    /// Build index of the current level's scene. The remainder truncates, so the sign of numlevels does
    /// not matter; 0 levels means no cycling at all.
    /// </summary>
    public int SceneIndex => SceneIndexFor(LevelData, numlevels);

    public static int SceneIndexFor(int levelIndex, int levelCount) =>
        levelCount == 0 ? levelIndex + 1 : levelIndex % levelCount + 1;

    public void LevelStart()
    {
        World.Log.Info("start level called by " + (LevelData + 1));
        Analytics.instance?.levelstart(LevelData + 1);
        loadlevel();
    }

    public void LevelRestart()
    {
        World.Log.Info("restart level called by " + (LevelData + 1));
        Analytics.instance?.levelrestart(LevelData + 1);
        LevelStart();
    }

    public void LevelFinished()
    {
        // The line names the scene just won, not the level number.
        World.Log.Info("next level called by " + SceneIndex);
        Analytics.instance?.levelwin(LevelData + 1);
        LevelData += 1;
    }

    public void LevelFailed() => Analytics.instance?.levelfailed(LevelData + 1);

    private void loadlevel()
    {
        InterstitialAdShowRequest();
        World.Log.Info("start level called by " + (LevelData + 1));
        var scene = SceneIndex;
        if (!World.Scenes.IsRegistered(scene))
        {
            World.Log.Error($"Level {LevelData + 1} needs scene {scene}, which does not exist (numlevels {numlevels}); the current scene stays.");
            return;
        }
        World.Scenes.LoadScene(scene);
    }

    public void InterstitialAdShowRequest()
    {
        if (AdOnCooldown) return;
        ArmCooldown();
    }

    private void ArmCooldown()
    {
        AdOnCooldown = true;
        Invoke(CooledDown, AdFreq);
    }

    // Hook for showing an interstitial when a request is granted; the level flow shows none itself.
    private static void ShowIntertitialAd() { }

    private void CooledDown() => AdOnCooldown = false;

    private IPublisherAnalyticsSdk? Publisher => BrambleSDK.VendorSdk.Find<IPublisherAnalyticsSdk>(World, nameof(SceneLoadController), "the game's start is not reported");
}

/*
 * Backs each counter with an integer in the preference store and keeps no copy in a field, so a
 * new facade instance carries on from the stored values. A key not yet stored reads as 1, so
 * counting starts at one.
 */
using LifespanRun;

/// <summary>The facade's persisted counters: each read and write goes straight to the preference store.</summary>
public sealed partial class Analytics
{
    /// <summary>
    /// Reported with level events; levelfailed stores one more, levelwin puts it back to 1. From an
    /// empty store, two failures report 1 and 2, and a win then reports 3.
    /// </summary>
    private int attemptnumber
    {
        get => World.Prefs.GetInt(PreferenceKeys.AttemptNumber, 1);
        set => World.Prefs.SetInt(PreferenceKeys.AttemptNumber, value);
    }

    /// <summary>
    /// Separate from the level number in progression events, which callers pass as an argument.
    /// </summary>
    private int levelnumber
    {
        get => World.Prefs.GetInt(PreferenceKeys.LevelNumber, 1);
        set => World.Prefs.SetInt(PreferenceKeys.LevelNumber, value);
    }

    private int shoptracking
    {
        get => World.Prefs.GetInt(PreferenceKeys.ShopTracking, 1);
        set => World.Prefs.SetInt(PreferenceKeys.ShopTracking, value);
    }

    private int towncentertracking
    {
        get => World.Prefs.GetInt(PreferenceKeys.TownCenterTracking, 1);
        set => World.Prefs.SetInt(PreferenceKeys.TownCenterTracking, value);
    }

    private int upgradecentertracking
    {
        get => World.Prefs.GetInt(PreferenceKeys.UpgradeCenterTracking, 1);
        set => World.Prefs.SetInt(PreferenceKeys.UpgradeCenterTracking, value);
    }

    private int sawmilltracking
    {
        get => World.Prefs.GetInt(PreferenceKeys.SawmillTracking, 1);
        set => World.Prefs.SetInt(PreferenceKeys.SawmillTracking, value);
    }

    private int farmtracking
    {
        get => World.Prefs.GetInt(PreferenceKeys.FarmTracking, 1);
        set => World.Prefs.SetInt(PreferenceKeys.FarmTracking, value);
    }
}

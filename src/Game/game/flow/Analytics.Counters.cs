/// <summary>The facade's persisted counters: each read and write goes straight to the preference store.</summary>
public sealed partial class Analytics
{
    private int attemptnumber
    {
        get => World.Prefs.GetInt("ANALYTICS_ATTEMPT_NUM", 1);
        set => World.Prefs.SetInt("ANALYTICS_ATTEMPT_NUM", value);
    }

    private int levelnumber
    {
        get => World.Prefs.GetInt("ANALYTICS_LEVEL_NUM", 1);
        set => World.Prefs.SetInt("ANALYTICS_LEVEL_NUM", value);
    }

    private int shoptracking
    {
        get => World.Prefs.GetInt("SHOP_TRACKING_NUM", 1);
        set => World.Prefs.SetInt("SHOP_TRACKING_NUM", value);
    }

    private int towncentertracking
    {
        get => World.Prefs.GetInt("TOWNCENTER_TRACKING_NUM", 1);
        set => World.Prefs.SetInt("TOWNCENTER_TRACKING_NUM", value);
    }

    private int upgradecentertracking
    {
        get => World.Prefs.GetInt("UPGRADECENTER_TRACKING_NUM", 1);
        set => World.Prefs.SetInt("UPGRADECENTER_TRACKING_NUM", value);
    }

    private int sawmilltracking
    {
        get => World.Prefs.GetInt("SAWMILL_TRACKING_NUM", 1);
        set => World.Prefs.SetInt("SAWMILL_TRACKING_NUM", value);
    }

    private int farmtracking
    {
        get => World.Prefs.GetInt("FARM_TRACKING_NUM", 1);
        set => World.Prefs.SetInt("FARM_TRACKING_NUM", value);
    }
}

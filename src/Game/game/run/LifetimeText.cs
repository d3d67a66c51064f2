using System.Globalization;

namespace LifespanRun.Run;

/// <summary>
/// Every text that shows a lifetime, in one place, so a gate's sign and the floating text of the same
/// gate always round alike: halves away from zero, as players read numbers (3 months show 0.3 years).
/// </summary>
public static class LifetimeText
{
    /// <summary>The floating text of a change: "+0.5Yrs", "-2.5Yrs", "0.0Yrs".</summary>
    public static string Feedback(float months) =>
        (months > 0f ? "+" : "") + Fixed(months / 12f, 1) + "Yrs";

    /// <summary>A road sign's value: whole years without a decimal ("+5 Yrs"), others with one ("+0.3 Yrs").</summary>
    public static string Sign(float months)
    {
        var tenths = Math.Round((double)months / 12.0, 1, MidpointRounding.AwayFromZero);
        var text = tenths == Math.Round(tenths) ? Fixed((float)tenths, 0) : Fixed((float)tenths, 1);
        return (months > 0f ? "+" : "") + text + " Yrs";
    }

    /// <summary>The score readout: " die after = Y Yrs M Mnths, coin = C".</summary>
    public static string ScoreReadout(float months, float coins)
    {
        // Truncated towards zero; adding +0 turns a negative zero into a plain 0.
        var years = MathF.Truncate(months / 12f) + 0f;
        var rest = MathF.Truncate(months % 12f) + 0f;
        var culture = CultureInfo.CurrentCulture;
        return " die after = " + years.ToString("F0", culture) + " Yrs " + rest.ToString("F0", culture)
               + " Mnths, coin = " + coins.ToString("G7", culture);
    }

    /// <summary>
    /// Fixed-point text with halves rounded away from zero (a quarter year shows 0.3, 12.5 coins show 13);
    /// the runtime's "F" formats alone round halves to even.
    /// </summary>
    public static string Fixed(float value, int decimals) =>
        Math.Round((double)value, decimals, MidpointRounding.AwayFromZero).ToString(decimals == 0 ? "F0" : "F" + decimals, CultureInfo.CurrentCulture);
}

using System.Globalization;

namespace LifespanRun.Run;

/// <summary>
/// Every text that shows a lifetime, in one place, so a gate's sign and the floating text of the same
/// gate always round alike: halves away from zero, as players read numbers (3 months show 0.3 years).
/// </summary>
public static class LifetimeText
{
    /// <summary>Room for any of the texts written into characters here.</summary>
    public const int BufferLength = 96;

    /// <summary>The floating text of a change: "+0.5Yrs", "-2.5Yrs", "0.0Yrs".</summary>
    public static string Feedback(float months)
    {
        Span<char> text = stackalloc char[BufferLength];
        return new string(text[..Feedback(months, text)]);
    }

    /// <summary><see cref="Feedback(float)"/> written into characters, for a label that takes them without a string; the count written.</summary>
    public static int Feedback(float months, Span<char> destination)
    {
        var n = 0;
        if (months > 0f) destination[n++] = '+';
        n += Fixed(months / 12f, 1, destination[n..]);
        n += Append(destination[n..], "Yrs");
        return n;
    }

    /// <summary>A road sign's value: whole years without a decimal ("+5 Yrs"), others with one ("+0.3 Yrs").</summary>
    public static string Sign(float months)
    {
        var tenths = Math.Round((double)months / 12.0, 1, MidpointRounding.AwayFromZero);
        var text = tenths == Math.Round(tenths) ? Fixed((float)tenths, 0) : Fixed((float)tenths, 1);
        return (months > 0f ? "+" : "") + text + " Yrs";
    }

    /// <summary>
    /// The HUD's lifetime counter, "12 yrs 6 mo" ("1 yr 0 mo"; a negative lifetime with a leading minus),
    /// written into characters: whole years and months, truncated towards zero like the score readout.
    /// </summary>
    public static int Counter(float months, Span<char> destination)
    {
        var culture = CultureInfo.CurrentCulture;
        var total = MathF.Abs(months);
        var years = (int)MathF.Truncate(total / 12f);
        var rest = (int)MathF.Truncate(total % 12f);
        var n = 0;
        if (months < 0f && (years > 0 || rest > 0)) destination[n++] = '-';
        n += Append(destination[n..], years, culture);
        n += Append(destination[n..], years == 1 ? " yr " : " yrs ");
        n += Append(destination[n..], rest, culture);
        n += Append(destination[n..], " mo");
        return n;
    }

    private static int Append(Span<char> destination, int value, CultureInfo culture) =>
        value.TryFormat(destination, out var written, default, culture) ? written : 0;

    private static int Append(Span<char> destination, string text)
    {
        text.AsSpan().CopyTo(destination);
        return text.Length;
    }

    /// <summary>A pool half's sign: its change in the months it gives or takes each second ("+8 months", "-6 months").</summary>
    public static string PoolRate(float monthsPerTick, float tickSeconds)
    {
        var perSecond = tickSeconds > 0f ? monthsPerTick / tickSeconds : 0f;
        var rounded = Math.Round((double)perSecond, 1, MidpointRounding.AwayFromZero);
        var text = rounded == Math.Round(rounded) ? Fixed((float)rounded, 0) : Fixed((float)rounded, 1);
        return (perSecond > 0f ? "+" : "") + text + (Math.Abs(rounded) == 1 ? " month" : " months");
    }

    /// <summary>The score readout: " die after = Y Yrs M Mnths, coin = C".</summary>
    public static string ScoreReadout(float months, float coins)
    {
        Span<char> text = stackalloc char[BufferLength];
        return new string(text[..ScoreReadout(months, coins, text)]);
    }

    /// <summary><see cref="ScoreReadout(float, float)"/> written into characters; the count written.</summary>
    public static int ScoreReadout(float months, float coins, Span<char> destination)
    {
        // Truncated towards zero; adding +0 turns a negative zero into a plain 0.
        var years = MathF.Truncate(months / 12f) + 0f;
        var rest = MathF.Truncate(months % 12f) + 0f;
        var culture = CultureInfo.CurrentCulture;
        var n = Append(destination, " die after = ");
        n += years.TryFormat(destination[n..], out var w, "F0", culture) ? w : 0;
        n += Append(destination[n..], " Yrs ");
        n += rest.TryFormat(destination[n..], out w, "F0", culture) ? w : 0;
        n += Append(destination[n..], " Mnths, coin = ");
        n += coins.TryFormat(destination[n..], out w, "G7", culture) ? w : 0;
        return n;
    }

    /// <summary>
    /// Fixed-point text with halves rounded away from zero (a quarter year shows 0.3, 12.5 coins show 13);
    /// the runtime's "F" formats alone round halves to even.
    /// </summary>
    public static string Fixed(float value, int decimals) =>
        Math.Round((double)value, decimals, MidpointRounding.AwayFromZero).ToString(decimals == 0 ? "F0" : "F" + decimals, CultureInfo.CurrentCulture);

    /// <summary><see cref="Fixed(float, int)"/> with no more than one decimal, written into characters; the count written.</summary>
    public static int Fixed(float value, int decimals, Span<char> destination) =>
        Math.Round((double)value, decimals, MidpointRounding.AwayFromZero).TryFormat(destination, out var written, decimals switch
        {
            0 => "F0",
            1 => "F1",
            _ => throw new ArgumentOutOfRangeException(nameof(decimals), decimals, "At most one decimal."),
        }, CultureInfo.CurrentCulture) ? written : 0;
}

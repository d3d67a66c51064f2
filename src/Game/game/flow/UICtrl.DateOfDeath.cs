using System.Globalization;

/// <summary>The win description: a date of death, a random moment in the coming year pushed on by the remaining lifetime.</summary>
public sealed partial class UICtrl
{
    public const string DateOfDeathPattern = "hh:mm tt, dddd\nd MMMM, yyyy";

    private string generatetext(float month)
    {
        var today = World.SystemClock.Now.Date;
        var moment = today.AddDays(World.Random.Range(0, 365)).AddSeconds(World.Random.Range(0, 86400));
        return AddCalendarMonths(moment, month).ToString(DateOfDeathPattern, CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Adds whole months (truncated towards zero), keeping the day where the target month has it.
    /// A lifetime that would leave the calendar (years 1 to 9999) stops at its first or last moment.
    /// </summary>
    public static DateTime AddCalendarMonths(DateTime moment, float months)
    {
        if (float.IsNaN(months)) return moment;
        var whole = Math.Truncate((double)months);
        var target = (moment.Year - 1) * 12.0 + (moment.Month - 1) + whole;
        if (target < 0) return DateTime.MinValue;
        if (target > 9999 * 12.0 - 1) return DateTime.MaxValue;
        return moment.AddMonths((int)whole);
    }
}

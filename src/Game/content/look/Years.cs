using System.Globalization;

/// <summary>Months shown as years the way the road's signs read them: "+5 Yrs", "-2.5 Yrs".</summary>
internal static class Years
{
    public static string Sign(float months)
    {
        var years = months / 12f;
        var text = MathF.Abs(years - MathF.Round(years)) < 0.05f
            ? MathF.Round(years).ToString("F0", CultureInfo.CurrentCulture)
            : years.ToString("F1", CultureInfo.CurrentCulture);
        return (months > 0f ? "+" : "") + text + " Yrs";
    }
}

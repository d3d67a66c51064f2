using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>The kit's log lines: plain, or coloured with the module's own colour.</summary>
public static class StringDebug
{
    public static void Log(this string str) => World.Current?.Log.Info(str);

    /// <summary>Writes "&lt;color=#{hexColorCode}&gt;{str}&lt;/color&gt;".</summary>
    public static void Log(this string str, string hexColorCode) =>
        World.Current?.Log.InfoFormat("<color=#{0}>{1}</color>", hexColorCode, str);
}

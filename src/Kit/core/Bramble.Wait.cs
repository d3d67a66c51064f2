/*
 * Turns the shrinking mods list into start-up progress and finally into IsReady. WaitForReady,
 * started by OtherInit, polls on a timer and feeds the splash or, without one, the log. Once the
 * list is empty it is ready at once if the splash is skipped; otherwise it waits for a splash,
 * fills its bar and requests the next scene unless told not to.
 */
using System.Collections;
using System.Globalization;
using LifespanRun.Engine;

namespace BrambleSDK;

public sealed partial class Bramble
{
    private const float PollSeconds = 0.25f;
    private const float SplashHoldSeconds = 0.5f;

    private static void KitLog(string line)
    {
        if (bramble is { disableBrambleLogs: false }) line.Log(LogColorCode);
    }

    /// <summary>Polls the pending modules, then finishes the splash, loads the first scene and raises <see cref="IsReady"/>.</summary>
    private static IEnumerator WaitForReady()
    {
        var kit = bramble!;
        KitLog("Bramble Created");
        // Lies outside the range of progress, so the first value is reported even when it is 0.
        var lastReported = -1f;
        while (kit.mods.Count > 0)
        {
            // The float initialCount keeps the fraction: with 4 modules and 1 pending, 1 - 1/4
            // gives 0.75.
            progress = 1f - kit.mods.Count / kit.initialCount;
            if (progress != lastReported && !kit.disableBrambleLogs)
            {
                var splash = BrambleSplash.Instance;
                if (!IsNullOrDestroyed(splash)) splash!.SetProgress(progress);
                // The general float form of the app: up to seven significant digits (1/7 reads 0.1428571).
                else KitLog(string.Format(CultureInfo.CurrentCulture, "Bramble readiness: {0:G7}", progress));
            }
            yield return new WaitSeconds(PollSeconds);
            lastReported = progress;
        }

        if (kit.skipUsingSplashScene)
        {
            IsReady = true;
            KitLog("Bramble Is Ready");
            yield break;
        }

        while (IsNullOrDestroyed(BrambleSplash.Instance)) yield return null;
        BrambleSplash.Instance!.SetProgress(1f);
        yield return new WaitSeconds(SplashHoldSeconds);
        if (!kit.skipAutoLoadNextScene)
            kit.World.Scenes.LoadScene(kit.autoLoadSceneIndex <= 0 ? 1 : kit.autoLoadSceneIndex);
        IsReady = true;
        KitLog("Bramble Is Ready");
    }
}

using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>
/// How a floating text moves over its time: it jumps up quickly and settles (an ease-out), stays fully
/// opaque long enough to be read, then fades out smoothly, gone exactly when its time is up.
/// </summary>
public static class FloatingTextMotion
{
    /// <summary>Share of its life during which the text stays fully opaque.</summary>
    public const float HoldShare = 0.4f;

    /// <summary>Share of the rise covered after <paramref name="elapsed"/> of <paramref name="time"/> seconds (0 to 1).</summary>
    public static float Rise(float elapsed, float time)
    {
        var u = 1f - Progress(elapsed, time);
        return 1f - u * u * u;
    }

    /// <summary>The text's opacity after <paramref name="elapsed"/> of <paramref name="time"/> seconds (1 to 0).</summary>
    public static float Alpha(float elapsed, float time)
    {
        var u = MathUtil.Clamp01((Progress(elapsed, time) - HoldShare) / (1f - HoldShare));
        return 1f - u * u * (3f - 2f * u);
    }

    private static float Progress(float elapsed, float time) => time <= 0f ? 1f : MathUtil.Clamp01(elapsed / time);
}

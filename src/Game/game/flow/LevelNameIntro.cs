using LifespanRun.Engine;
using LifespanRun.Run;

namespace LifespanRun.Flow;

/// <summary>
/// The level's name under the caption as a level starts: it stands in the progress bar's place while
/// the level waits for its first press and a moment into the run, then fades out as the bar fades in,
/// leaving the caption over the bar. It counts game time, so a title, a pause or an ad that holds the
/// run holds it too.
/// </summary>
public sealed class LevelNameIntro : Component
{
    /// <summary>Seconds of the run the name stays after the first press, and the seconds its fade takes.</summary>
    public const float HoldSeconds = 2f;
    public const float FadeSeconds = 0.6f;

    /// <summary>The name line's group, faded out; the progress bar's is faded in as it goes.</summary>
    public CanvasGroup? line;

    private CanvasGroup? _bar;
    private float _run;

    /// <summary>How much of the name shows (1 while the level starts, 0 once it has given way to the bar).</summary>
    public float Shown => line?.alpha ?? 0f;

    protected override void Start()
    {
        var bar = World.FindFirst<LevelProgress>();
        if (bar != null) _bar = bar.Node.GetComponent<CanvasGroup>() ?? bar.Node.AddComponent<CanvasGroup>();
        Step();
    }

    protected override void Update()
    {
        var player = PlayerController.instance;
        if (player != null && (player.shouldmove || player.gameover)) _run += World.Time.DeltaTime;
        Step();
    }

    private void Step()
    {
        var shown = 1f - MathUtil.Clamp01((_run - HoldSeconds) / FadeSeconds);
        if (line != null) line.alpha = shown;
        if (_bar != null) _bar.alpha = 1f - shown;
    }
}

using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// Fades the run's HUD (its canvas, the level caption and the tutorial) out while something covers the
/// run, a result panel or a screen of its own (the title, the pause, the settings, an ad), and in again
/// when nothing does, so what covers it reads on its own. A faded HUD takes no pointer. The fade runs on
/// real time, since most of those screens hold game time.
/// </summary>
public sealed class HudFade : Component
{
    /// <summary>Seconds a full fade takes.</summary>
    public const float FadeSeconds = 0.35f;

    public UICtrl? screens;

    /// <summary>Groups faded besides the run's HUD canvas, which is found at the first frame.</summary>
    public CanvasGroup[] groups = [];

    private CanvasGroup? _hud;

    protected override void Start()
    {
        _hud = PlayerController.instance?.scoretext?.Node.GetComponentInParent<CanvasGroup>();
        // A level that loads under a screen (the title) starts hidden rather than fading out.
        if (Covered()) Step(1f);
    }

    protected override void Update() => Step(World.Time.UnscaledDeltaTime / FadeSeconds);

    private void Step(float step)
    {
        var covered = Covered();
        Fade(_hud, covered, step);
        foreach (var group in groups) Fade(group, covered, step);
    }

    private bool Covered() =>
        (screens != null && (Shown(screens.winpanel) || Shown(screens.failpanel))) || World.Ui.CapturingCanvas != null;

    private static bool Shown(Node? panel) => panel != null && panel.ActiveInHierarchy;

    private static void Fade(CanvasGroup? group, bool covered, float step)
    {
        if (group == null) return;
        group.alpha = MathUtil.Clamp01(group.alpha + (covered ? -step : step));
        group.interactable = group.alpha > 0.5f;
    }
}

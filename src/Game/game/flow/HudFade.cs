using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// Fades the run's HUD (its canvas and the level caption) out while a result panel is shown and in
/// again when none is, so the panel reads on its own. A faded HUD takes no pointer.
/// </summary>
public sealed class HudFade : Component
{
    /// <summary>Seconds a full fade takes.</summary>
    public const float FadeSeconds = 0.35f;

    public UICtrl? screens;

    /// <summary>Groups faded besides the run's HUD canvas, which is found at the first frame.</summary>
    public CanvasGroup[] groups = [];

    private CanvasGroup? _hud;

    protected override void Start() =>
        _hud = PlayerController.instance?.scoretext?.Node.GetComponentInParent<CanvasGroup>();

    protected override void Update()
    {
        var covered = screens != null && (Shown(screens.winpanel) || Shown(screens.failpanel));
        var step = World.Time.DeltaTime / FadeSeconds;
        Fade(_hud, covered, step);
        foreach (var group in groups) Fade(group, covered, step);
    }

    private static bool Shown(Node? panel) => panel != null && panel.ActiveInHierarchy;

    private static void Fade(CanvasGroup? group, bool covered, float step)
    {
        if (group == null) return;
        group.alpha = MathUtil.Clamp01(group.alpha + (covered ? -step : step));
        group.interactable = group.alpha > 0.5f;
    }
}

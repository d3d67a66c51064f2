using LifespanRun.Engine;

namespace LifespanRun.App;

/// <summary>
/// The warning page's reminder of what the player is about to confirm, kept in step with the two
/// toggles of the options page.
/// </summary>
public sealed class ConsentChoiceSummary : Component
{
    public Toggle? analyticsToggle;
    public Toggle? adsToggle;
    public Label? label;

    protected override void Awake()
    {
        analyticsToggle?.onValueChanged.AddListener(_ => Show());
        adsToggle?.onValueChanged.AddListener(_ => Show());
        Show();
    }

    private void Show()
    {
        if (label == null) return;
        label.text = $"Analytics: {State(analyticsToggle)}\nPersonalised ads: {State(adsToggle)}";
    }

    private static string State(Toggle? toggle) => toggle is { isOn: true } ? "allowed" : "not allowed";
}

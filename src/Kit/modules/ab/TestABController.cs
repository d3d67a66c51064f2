using System.Numerics;
using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>
/// The A/B test panel: one row per entry, stacked under <see cref="spawnRoot"/>, and an apply button
/// that writes every row's selection and closes the panel. One panel serves one <see cref="Init"/>.
/// </summary>
public sealed class TestABController : Component
{
    public Node? root;

    /// <summary>The row template; carries a <see cref="TestABDataChangeUI"/>.</summary>
    public Node? modulePrefab;

    public Node? spawnRoot;
    public Button? applyButton;

    /// <summary>Distance from one row's top to the next, in canvas units.</summary>
    public float rowSpacing = 76f;

    public List<TestABDataChangeUI> modules = new();

    private Action? onTestApply;

    public void Init(Action? onTestApply, List<ABKeep> keeps)
    {
        this.onTestApply = onTestApply;
        root?.SetActive(true);
        if ((modulePrefab == null || spawnRoot == null) && keeps.Count > 0)
            World.Log.Error("[AB test] The test panel has no row template or no place for rows; it shows no settings.");
        foreach (var keep in keeps)
        {
            if (modulePrefab == null || spawnRoot == null) break;
            var row = World.Instantiate(modulePrefab, spawnRoot);
            row.LocalScale = Vector3.One;
            // Stacked from the top of the spawn area in entry order.
            if (row.GetComponent<UiRect>() is { } rect) rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, -modules.Count * rowSpacing);
            var ui = row.GetComponent<TestABDataChangeUI>();
            if (ui == null) continue;
            ui.Load(keep);
            modules.Add(ui);
        }
        applyButton?.onClick.AddListener(OnApply);
        if (modules.Count > 0) return;
        root?.SetActive(false);
        OnApply();
    }

    private void OnApply()
    {
        foreach (var row in modules)
            if (row.loaded) row.OnApply();
        root?.SetActive(false);
        var applied = onTestApply;
        onTestApply = null;
        applied?.Invoke();
    }
}

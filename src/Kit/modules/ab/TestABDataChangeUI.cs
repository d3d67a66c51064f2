using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>
/// One row of the A/B test panel: the setting's title, its current value (or "server was silent" when
/// the stored value is none of the candidates) and two buttons that step through the candidates.
/// </summary>
public sealed class TestABDataChangeUI : Component
{
    public const string SilentText = "server was silent";

    public Label? typeTitleText;
    public Label? valueText;
    public Button? nextValueButton;
    public Button? prevValueButton;

    /// <summary>The row has been filled from an entry.</summary>
    public bool loaded;

    private ABKeep? keep;
    private HardAB? ab;
    private int selectionIndex = -1;
    private int N;

    public void Load(ABKeep keep)
    {
        this.keep = keep;
        ab = keep.hardAB;
        N = keep.displayDefinitions.Count;
        if (ab == null)
        {
            // An entry the registry left out (disabled here, or a second claim on its identifier) has no value to show.
            if (typeTitleText != null) typeTitleText.text = keep.title;
            if (valueText != null) valueText.text = "not a setting on this platform";
            return;
        }
        loaded = true;
        for (var i = 0; i < N; i++)
        {
            ab.GetValue(out string current);
            if (keep.displayDefinitions[i].value == current) selectionIndex = i;
        }
        if (typeTitleText != null) typeTitleText.text = ab.GetKey();
        if (selectionIndex < 0)
        {
            if (valueText != null) valueText.text = SilentText;
        }
        else SetDisplayText();
        if (nextValueButton != null)
        {
            nextValueButton.onClick.RemoveAllListeners();
            nextValueButton.onClick.AddListener(OnNext);
        }
        if (prevValueButton != null)
        {
            prevValueButton.onClick.RemoveAllListeners();
            prevValueButton.onClick.AddListener(OnPrev);
        }
    }

    /// <summary>Stores the selected candidate as the setting's value; a row without a selection changes nothing.</summary>
    public void OnApply()
    {
        if (selectionIndex < 0 || ab == null || keep == null) return;
        ab.ForceSetValue(keep.displayDefinitions[selectionIndex].value);
    }

    // An entry without candidates has nothing to step to.
    private void OnNext()
    {
        if (N == 0) return;
        selectionIndex = selectionIndex < 0 ? 0 : (selectionIndex + 1 >= N ? 0 : selectionIndex + 1);
        SetDisplayText();
    }

    private void OnPrev()
    {
        if (N == 0) return;
        selectionIndex = selectionIndex < 0 ? 0 : (selectionIndex - 1 < 0 ? N - 1 : selectionIndex - 1);
        SetDisplayText();
    }

    private void SetDisplayText()
    {
        var candidate = keep!.displayDefinitions[selectionIndex];
        if (valueText != null) valueText.text = string.IsNullOrEmpty(candidate.significance) ? candidate.value : candidate.significance;
    }
}

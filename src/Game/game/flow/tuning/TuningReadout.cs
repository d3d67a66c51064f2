using System.Globalization;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>Shows a slider's value next to it; the text is rebuilt only when the value changes.</summary>
public sealed class TuningReadout : Component
{
    public Slider? slider;
    public Label? label;
    private float _shown = float.NaN;

    protected override void Update()
    {
        if (slider == null || label == null || slider.value == _shown) return;
        _shown = slider.value;
        label.text = "x" + _shown.ToString("0.00", CultureInfo.CurrentCulture);
    }
}

namespace LifespanRun.Engine;

/// <summary>A filled rectangle (panel, bar, button face). The fill amount draws only the left part of it.</summary>
public sealed class Image : Component
{
    public Color color = Color.White;
    public float fillAmount = 1f;

    /// <summary>Corner roundness from 0 (square) to 1 (pill).</summary>
    public float roundness = 0.25f;

    /// <summary>An optional border colour (alpha 0: none).</summary>
    public Color border = Color.Clear;
}

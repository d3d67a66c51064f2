namespace LifespanRun.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label drawn in its rect; the text may carry colour markup "&lt;color=#rrggbb&gt;…&lt;/color&gt;".</summary>
public sealed class Label : Component
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Line height in canvas units.</summary>
    public float fontSize = 32f;
    public TextAlign alignment = TextAlign.Center;

    /// <summary>A dark outline behind the glyphs, so text reads on any background.</summary>
    public bool outline = true;
}

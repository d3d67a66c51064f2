using System.Numerics;
using System.Runtime.CompilerServices;
using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>Draws labels: coloured runs, an optional dark outline, left/centre/right alignment, centred vertically in a box.</summary>
public sealed class TextDrawer(GameFont font, DrawCounters counters)
{
    private readonly ConditionalWeakTable<object, TextLayout> _layouts = new();

    /// <summary>The cached layout of an owner's text (a label or a text field); see <see cref="TextLayout.Update"/> for <paramref name="fitHeight"/>.</summary>
    public TextLayout Layout(object owner, ReadOnlySpan<char> text, float size, float wrapWidth, float fitHeight = 0f)
    {
        var layout = _layouts.GetValue(owner, static _ => new TextLayout());
        layout.Update(font, text, size, wrapWidth, fitHeight);
        return layout;
    }

    /// <summary>Draws the layout inside the box (pixels, y down).</summary>
    public void Draw(TextLayout layout, Rectangle box, TextAlign align, LifespanRun.Engine.Color colour, bool outline, float size)
    {
        var top = box.Y + (box.Height - layout.Height) / 2f;
        for (var l = 0; l < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            var x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - line.Width,
                _ => box.X + (box.Width - line.Width) / 2f,
            };
            var y = top + l * layout.LineHeight + (layout.LineHeight - size) / 2f;
            foreach (var run in line.Runs)
            {
                var runColour = run.Color ?? colour;
                // One quad per glyph: the outline is drawn from the same glyph by the font's shader.
                var quads = font.Draw(run.Text.Span, new Vector2(x + run.X, y), size, outline, ColorBytes.ToRl(runColour, run.Color.HasValue ? colour.A : 1f));
                counters.Text(quads);
            }
        }
    }
}

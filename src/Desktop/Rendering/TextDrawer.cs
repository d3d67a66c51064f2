using System.Numerics;
using System.Runtime.CompilerServices;
using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>Draws labels: coloured runs, an optional dark outline, left/centre/right alignment, centred vertically in a box.</summary>
public sealed class TextDrawer(GameFont font, DrawCounters counters)
{
    private readonly ConditionalWeakTable<object, TextLayout> _layouts = new();
    private static readonly Raylib_cs.Color OutlineColour = new(20, 20, 28, 255);

    public GameFont Font => font;

    /// <summary>The cached layout of an owner's text (a label or a text field).</summary>
    public TextLayout Layout(object owner, string text, float size, float wrapWidth)
    {
        var layout = _layouts.GetValue(owner, static _ => new TextLayout());
        layout.Update(font, text, size, wrapWidth);
        return layout;
    }

    /// <summary>Draws the layout inside the box (pixels, y down).</summary>
    public void Draw(TextLayout layout, Rectangle box, TextAlign align, LifespanRun.Engine.Color colour, bool outline, float size)
    {
        var top = box.Y + (box.Height - layout.Height) / 2f;
        var spacing = font.Spacing(size);
        var thickness = MathF.Max(1f, size / 18f);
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
                var position = new Vector2(x + run.X, y);
                counters.Text(Glyphs(run.Text) * (outline ? 5 : 1));
                if (outline)
                {
                    var shade = Palette.WithAlpha(OutlineColour, 0.85f * runColour.A * colour.A);
                    for (var k = 0; k < 4; k++)
                    {
                        var offset = new Vector2((k & 1) == 0 ? -thickness : thickness, (k & 2) == 0 ? -thickness : thickness);
                        Raylib.DrawTextEx(font.Font, run.Text, position + offset, size, spacing, shade);
                    }
                }
                Raylib.DrawTextEx(font.Font, run.Text, position, size, spacing, Palette.ToRl(runColour, run.Color.HasValue ? colour.A : 1f));
            }
        }
    }

    /// <summary>Glyph quads a run takes: the window library draws no quad for a space.</summary>
    private static int Glyphs(string text)
    {
        var n = 0;
        foreach (var c in text)
            if (c != ' ' && c != '\t' && !char.IsLowSurrogate(c)) n++;
        return n;
    }
}

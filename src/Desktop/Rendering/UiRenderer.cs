using LifespanRun.Engine;
using Raylib_cs;
using EngineColor = LifespanRun.Engine.Color;
using EngineRect = LifespanRun.Engine.Rect;
using Image = LifespanRun.Engine.Image;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Draws the screen-space canvases, lowest layer and order first, then in hierarchy order, each element
/// after its parent: images (rounded, bordered, filled from the left), labels, and the look of buttons
/// (pressed), toggles, sliders and text fields. A canvas group's alpha fades its whole subtree.
/// Canvas units have y up; pixels have y down.
/// <para>
/// Before drawing, <see cref="Prepare"/> walks the same elements without drawing and hashes what each
/// would draw, element after element (<see cref="Prefixes"/>): the elements up to the first one that
/// changed since the last frame can then be kept in a still picture with the scene below them (a pause's
/// dimming and card, a result screen), and only the rest drawn every frame (<see cref="Draw"/> takes the
/// range of elements to draw).
/// </para>
/// </summary>
public sealed class UiRenderer(TextDrawer text, RoundedShape shapes)
{
    private readonly List<Canvas> _canvases = new();
    // A comparison kept in a field: sorting with a comparer object wraps its method in a new delegate every call.
    private static readonly Comparison<Canvas> ByOrder = (a, b) =>
    {
        var byLayer = Canvas.CompareLayers(a, b);
        return byLayer != 0 ? byLayer : HierarchyOrder.Compare(a.Node, b.Node);
    };

    private Screen _screen = null!;
    private float _scale;
    private float _realTime;
    // The alpha of the canvas groups above the element being drawn.
    private float _alpha = 1f;

    // The walk: hashing (no drawing) or drawing the elements numbered [_from, _to).
    private bool _hashing;
    private PictureHash _hash;
    private int _element;
    private int _from;
    private int _to;

    /// <summary>For each element in drawing order, the hash of everything drawn up to and including it.</summary>
    public List<ulong> Prefixes { get; } = new(256);

    /// <summary>The hash of everything the canvases draw.</summary>
    public ulong Key { get; private set; }

    /// <summary>Finds this frame's canvases, hashes what they draw and finds the backdrop; call before <see cref="Draw"/>.</summary>
    public void Prepare(World world)
    {
        _screen = world.Screen;
        _realTime = world.Time.RealTime;
        _canvases.Clear();
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is Canvas { mode: CanvasMode.ScreenSpace } c && c.IsActiveAndEnabled && IsRootCanvas(c)) _canvases.Add(c);
        if (_canvases.Count > 1) _canvases.Sort(ByOrder);
        _hash = new PictureHash();
        Prefixes.Clear();
        _hashing = true;
        Walk();
        _hashing = false;
        Key = _hash.Value;
    }

    /// <summary>Draws the prepared elements numbered from <paramref name="from"/> up to (not including) <paramref name="to"/>.</summary>
    public void Draw(int from = 0, int to = int.MaxValue)
    {
        _from = from;
        _to = to;
        Walk();
        shapes.End();
    }

    private void Walk()
    {
        _element = 0;
        foreach (var canvas in _canvases)
        {
            _scale = canvas.ScaleFactor(_screen);
            _alpha = 1f;
            DrawNode(canvas.Node);
        }
    }

    private bool Drawing => !_hashing && _element >= _from && _element < _to;

    /// <summary>A canvas inside another canvas is drawn as part of the outer one.</summary>
    private static bool IsRootCanvas(Canvas canvas)
    {
        for (var n = canvas.Node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<Canvas>() != null) return false;
        return true;
    }

    private void DrawNode(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var components = node.Components;
        var outerAlpha = _alpha;
        UiRect? rect = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiRect r) rect ??= r;
            else if (components[i] is CanvasGroup { enabled: true } group) _alpha *= Math.Clamp(group.alpha, 0f, 1f);
        }
        if (_alpha <= 0.004f)
        {
            _alpha = outerAlpha;
            return;
        }
        if (rect != null)
        {
            var box = ToPixels(rect.GetCanvasRect(_screen));
            if (_hashing) _hash.Add(box);
            var pressed = false;
            var dimmed = false;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable { enabled: true } s)
                {
                    pressed |= s.IsPressed;
                    dimmed |= !s.interactable;
                }
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case Image image: DrawImage(image, box, pressed, dimmed || IsOffToggle(components)); break;
                    // A toggle with its own image shows its state through it; a bare one gets a check box.
                    case Toggle toggle when !HasImage(components): DrawToggle(toggle, box); break;
                    case Slider slider: DrawSlider(slider, box); break;
                    case InputField field: DrawInputField(field, box, HasImage(components)); break;
                    case Label label: DrawLabel(label, box); break;
                }
            }
            if (_hashing) Prefixes.Add(_hash.Value);
            _element++;
        }
        for (var i = 0; i < node.ChildCount; i++) DrawNode(node.GetChild(i));
        _alpha = outerAlpha;
    }

    // Every drawing call goes through these: hashed while preparing, drawn when in range.
    private void FillRect(Rectangle box, Raylib_cs.Color colour)
    {
        if (_hashing) Mix(1, box, colour);
        else if (Drawing)
        {
            shapes.End();
            Raylib.DrawRectangleRec(box, colour);
        }
    }

    /// <param name="underRing">An <see cref="Outline"/> of the same box follows: the two meet edge to edge.</param>
    private void FillRounded(Rectangle box, float roundness, Raylib_cs.Color colour, bool underRing = false)
    {
        if (_hashing) Mix(2, box, colour, roundness, underRing ? 1f : 0f);
        else if (Drawing)
            shapes.Draw(box, RoundedShape.Radius(box.Width, box.Height, roundness), underRing ? RoundedShape.UnderRing : 0f, colour);
    }

    /// <summary>A square outline lies inside the box; a rounded one around its outside, as a ring.</summary>
    private void Outline(Rectangle box, float roundness, float thickness, Raylib_cs.Color colour)
    {
        if (_hashing) Mix(3, box, colour, roundness, thickness);
        else if (!Drawing) return;
        else if (roundness <= 0f)
        {
            shapes.End();
            Raylib.DrawRectangleLinesEx(box, thickness, colour);
        }
        else shapes.Draw(box, RoundedShape.Radius(box.Width, box.Height, roundness), thickness, colour);
    }

    private void Line(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float width, Raylib_cs.Color colour)
    {
        if (_hashing) Mix(4, new Rectangle(a.X, a.Y, b.X, b.Y), colour, width);
        else if (Drawing)
        {
            shapes.End();
            Raylib.DrawLineEx(a, b, width, colour);
        }
    }

    private void Circle(System.Numerics.Vector2 centre, float radius, Raylib_cs.Color colour, bool outline)
    {
        if (_hashing) Mix(outline ? 6 : 5, new Rectangle(centre.X, centre.Y, radius, 0), colour);
        else if (!Drawing) return;
        shapes.End();
        if (outline) Raylib.DrawCircleLinesV(centre, radius, colour);
        else Raylib.DrawCircleV(centre, radius, colour);
    }

    private void Text(object owner, ReadOnlySpan<char> content, Rectangle box, float wrapWidth, TextAlign align, EngineColor colour, bool outline, float size, float fitHeight = 0f)
    {
        if (_hashing)
        {
            Mix(7, box, ColorBytes.ToRl(colour), size, wrapWidth);
            _hash.Add((int)align);
            _hash.Add(outline);
            _hash.Add(fitHeight);
            _hash.Add(content);
            return;
        }
        if (!Drawing) return;
        shapes.End();
        text.Draw(text.Layout(owner, content, size, wrapWidth, fitHeight), box, align, colour, outline, size);
    }

    private void Mix(int kind, Rectangle box, Raylib_cs.Color colour, float a = 0f, float b = 0f)
    {
        _hash.Add(kind);
        _hash.Add(box);
        _hash.Add(colour);
        _hash.Add(a);
        _hash.Add(b);
    }

    private Raylib_cs.Color Rl(EngineColor c) => ColorBytes.ToRl(c, _alpha);

    private Raylib_cs.Color Faded(Raylib_cs.Color c) => ColorBytes.WithAlpha(c, _alpha);

    private static bool IsOffToggle(IReadOnlyList<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Toggle { enabled: true, isOn: false }) return true;
        return false;
    }

    private static bool HasImage(IReadOnlyList<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Image { enabled: true }) return true;
        return false;
    }

    private Rectangle ToPixels(EngineRect r) =>
        new(r.X * _scale, _screen.Height - (r.Y + r.Height) * _scale, r.Width * _scale, r.Height * _scale);

    private void DrawImage(Image image, Rectangle box, bool pressed, bool dimmed)
    {
        if (image.color.A <= 0f && image.border.A <= 0f) return;
        var fill = Math.Clamp(image.fillAmount, 0f, 1f);
        var colour = ColorBytes.ToRl(image.color, (dimmed ? 0.55f : 1f) * _alpha);
        if (pressed) colour = ColorBytes.Scale(colour, 0.78f);
        if (fill > 0f && image.color.A > 0f)
        {
            var filled = box with { Width = box.Width * fill };
            Rounded(filled, image.roundness, colour, underRing: fill >= 1f && image.border.A > 0f);
        }
        if (image.border.A > 0f)
        {
            Outline(box, Roundness(image.roundness), MathF.Max(1f, 2f * _scale), Rl(image.border));
        }
    }

    private void Rounded(Rectangle box, float roundness, Raylib_cs.Color colour, bool underRing)
    {
        if (box.Width <= 0 || box.Height <= 0) return;
        if (roundness <= 0f) FillRect(box, colour);
        else FillRounded(box, Roundness(roundness), colour, underRing);
    }

    /// <summary>Roundness is relative to the shorter side; clamp so thin bars stay pills.</summary>
    private static float Roundness(float roundness) => Math.Clamp(roundness, 0f, 1f);

    private void DrawLabel(Label label, Rectangle box)
    {
        if (label.TextSpan.IsEmpty || label.color.A <= 0f) return;
        var size = label.fontSize * _scale;
        if (size < 2f) return;
        // A label that keeps its text inside its rect lays it out for the rect's height too.
        Text(label, label.TextSpan, box, box.Width, label.alignment, label.color.WithAlpha(label.color.A * _alpha), label.outline, size,
            label.overflow == TextOverflow.Ellipsis ? box.Height : 0f);
    }

    private void DrawToggle(Toggle toggle, Rectangle box)
    {
        var side = MathF.Min(box.Height, box.Width) * 0.8f;
        var check = new Rectangle(box.X + (box.Height - side) / 2f, box.Y + (box.Height - side) / 2f, side, side);
        FillRounded(check, 0.3f, Faded(toggle.isOn ? new Raylib_cs.Color(64, 190, 96, 255) : new Raylib_cs.Color(240, 240, 244, 255)), underRing: true);
        Outline(check, 0.3f, MathF.Max(1f, 2f * _scale), Faded(new Raylib_cs.Color(40, 40, 52, 255)));
        if (!toggle.isOn) return;
        var w = MathF.Max(2f, side / 8f);
        var a = new System.Numerics.Vector2(check.X + side * 0.22f, check.Y + side * 0.52f);
        var b = new System.Numerics.Vector2(check.X + side * 0.42f, check.Y + side * 0.74f);
        var c = new System.Numerics.Vector2(check.X + side * 0.8f, check.Y + side * 0.28f);
        Line(a, b, w, Faded(Raylib_cs.Color.White));
        Line(b, c, w, Faded(Raylib_cs.Color.White));
    }

    private void DrawSlider(Slider slider, Rectangle box)
    {
        var knobRadius = box.Height * 0.42f;
        var trackHeight = MathF.Max(3f, box.Height * 0.28f);
        var track = new Rectangle(box.X + knobRadius, box.Y + (box.Height - trackHeight) / 2f, MathF.Max(0f, box.Width - 2 * knobRadius), trackHeight);
        FillRounded(track, 1f, Faded(new Raylib_cs.Color(60, 60, 76, 220)));
        var t = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        FillRounded(track with { Width = track.Width * t }, 1f, Faded(new Raylib_cs.Color(255, 196, 60, 255)));
        var knob = new System.Numerics.Vector2(track.X + track.Width * t, box.Y + box.Height / 2f);
        Circle(knob, knobRadius, Faded(slider.IsPressed ? new Raylib_cs.Color(220, 220, 228, 255) : Raylib_cs.Color.White), outline: false);
        Circle(knob, knobRadius, Faded(new Raylib_cs.Color(40, 40, 52, 255)), outline: true);
    }

    private void DrawInputField(InputField field, Rectangle box, bool hasImage)
    {
        var thickness = MathF.Max(1f, 2f * _scale);
        if (!hasImage)
        {
            FillRounded(box, 0.25f, Faded(new Raylib_cs.Color(250, 250, 252, 255)), underRing: true);
            Outline(box, 0.25f, thickness, field.IsFocused ? Rl(field.focusColor) : Faded(new Raylib_cs.Color(90, 90, 104, 255)));
        }
        else if (field.IsFocused)
        {
            // Over the face's own border: the field being typed into stands out.
            Outline(box, 0.2f, thickness * 1.5f, Rl(field.focusColor));
        }
        var size = box.Height * 0.55f;
        var padding = box.Height * 0.25f;
        var inner = new Rectangle(box.X + padding, box.Y, MathF.Max(0f, box.Width - 2 * padding), box.Height);
        var colour = field.textColor.WithAlpha(field.textColor.A * _alpha);
        Text(field, field.text, inner, 0f, TextAlign.Left, colour, false, size);
        // A blinking caret after the text while the field has the focus.
        if (field.IsFocused && (int)(_realTime * 2f) % 2 == 0)
        {
            // Measured only when drawn: while hashing, the caret's place follows from the text hashed above.
            var width = Drawing ? text.Layout(field, field.text, size, 0f) is { Lines.Count: > 0 } layout ? layout.Lines[^1].Width : 0f : 0f;
            var x = inner.X + width + 2f;
            Line(new System.Numerics.Vector2(x, box.Y + box.Height * 0.2f), new System.Numerics.Vector2(x, box.Y + box.Height * 0.8f),
                MathF.Max(1.5f, 2f * _scale), ColorBytes.ToRl(colour));
        }
    }
}

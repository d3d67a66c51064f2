using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// Routes the primary pointer to the topmost interactable control of the screen-space canvases:
/// press, drag and click (a release over the control that was pressed). Also feeds typing to the
/// focused text field, and a key press to the button that has it as its shortcut. While a canvas that captures the pointer is shown, controls of the canvases
/// below it are out of reach and the game sees no pointer (see <see cref="PointerInput"/>).
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<(Selectable control, Rect rect, Canvas canvas)> _hits = new();
    private readonly List<Canvas> _canvases = new();
    private Selectable? _pressed;
    private InputField? _focused;

    internal UiSystem(World world)
    {
        _world = world;
        IsOnControl = pixel => HitTest(pixel) != null;
    }

    /// <summary>Whether a pixel lies on a reachable control (kept as a delegate: the pointer asks it every press).</summary>
    internal Func<Vector2, bool> IsOnControl { get; }

    /// <summary>The pointer went down over a control in this frame or is held on one.</summary>
    public bool PointerOverControl { get; private set; }

    /// <summary>The effect every button and switch plays when clicked, or null for none.</summary>
    public string? ClickSound { get; set; }

    /// <summary>A text field has the keyboard: keys type, they do not steer or press buttons.</summary>
    public bool IsTyping => _focused is { IsDestroyed: false, IsFocused: true };

    /// <summary>The created canvases, screen and world space, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The topmost shown screen-space canvas that captures the pointer, or null.</summary>
    public Canvas? CapturingCanvas
    {
        get
        {
            Canvas? top = null;
            for (var i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                if (!c.capturesPointer || c.mode != CanvasMode.ScreenSpace || !c.IsActiveAndEnabled) continue;
                if (top == null || Canvas.CompareLayers(c, top) > 0 || (Canvas.CompareLayers(c, top) == 0 && DrawOrder.IsAfter(c.Node, top.Node))) top = c;
            }
            return top;
        }
    }

    internal void Step()
    {
        var input = _world.Input;
        if (_focused != null && (_focused.IsDestroyed || !_focused.IsFocused)) _focused = null;
        var typing = _focused != null;
        _focused?.Type(_world.Keyboard);

        if (input.RawPressedThisFrame)
        {
            var p = ToCanvas(input.RawPosition);
            var hit = HitTest(input.RawPosition);
            if (_focused != null && hit != _focused) { _focused.OnDeselect(); _focused = null; }
            _pressed = hit;
            PointerOverControl = hit != null;
            if (hit != null)
            {
                hit.IsPressed = true;
                hit.OnPointerDown(p, RectOf(hit));
            }
        }
        else if (input.RawHeld && _pressed != null)
        {
            if (_pressed.IsDestroyed || !_pressed.IsActiveAndEnabled || !IsReachable(_pressed)) { _pressed.IsPressed = false; _pressed = null; }
            else _pressed.OnPointerDrag(ToCanvas(input.RawPosition), RectOf(_pressed));
        }
        else if (input.RawReleasedThisFrame)
        {
            var released = _pressed;
            _pressed = null;
            PointerOverControl = false;
            if (released != null)
            {
                released.IsPressed = false;
                if (!released.IsDestroyed && released.IsActiveAndEnabled && released.interactable && HitTest(input.RawPosition) == released)
                {
                    var clicks = released is Button or Toggle && IsGameControl(released);
                    released.OnPointerClick();
                    if (clicks) PlayClick();
                    if (released is InputField f && f.IsFocused) _focused = f;
                }
            }
        }

        if (!typing && _world.Keyboard.AnyPressed) PressShortcut();
    }

    /// <summary>Clicks the topmost reachable button whose shortcut key went down in this frame.</summary>
    private void PressShortcut()
    {
        var keyboard = _world.Keyboard;
        var capturing = CapturingCanvas;
        Button? best = null;
        Canvas? bestCanvas = null;
        var all = _world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button { shortcut: { } key } b || !keyboard.WasPressed(key) || !b.IsActiveAndEnabled || !b.interactable) continue;
            var canvas = b.Node.GetComponentInParent<Canvas>();
            if (canvas == null || canvas.mode != CanvasMode.ScreenSpace || !canvas.IsActiveAndEnabled) continue;
            if (capturing != null && !IsAtOrAbove(canvas, capturing)) continue;
            if (best == null || IsDrawnAfter(b, canvas, best, bestCanvas!)) (best, bestCanvas) = (b, canvas);
        }
        if (best == null) return;
        // One press, one action: the screen below does not take the key as well (a BACK on Escape over a pause).
        keyboard.Use(best.shortcut!.Value);
        best.OnPointerClick();
    }

    private static bool IsDrawnAfter(Selectable a, Canvas aCanvas, Selectable b, Canvas bCanvas)
    {
        var byLayer = Canvas.CompareLayers(aCanvas, bCanvas);
        return byLayer > 0 || (byLayer == 0 && DrawOrder.IsAfter(a.Node, b.Node));
    }

    // After the click's own work, so the switch that unmutes the game is heard and the one that mutes it is not.
    internal void PlayClick()
    {
        if (ClickSound != null) _world.Audio.Play(ClickSound);
    }

    /// <summary>
    /// Not on an SDK's own screen (a full-screen ad, a debugger): those make none of the game's sounds.
    /// Asked before the click, which may take the screen away.
    /// </summary>
    internal static bool IsGameControl(Selectable control) =>
        control.Node.GetComponentInParent<Canvas>() is not { layer: CanvasLayer.VendorOverlay };

    private Rect RectOf(Selectable s) => s.Node.GetComponent<UiRect>()?.GetCanvasRect(_world.Screen) ?? default;

    private Vector2 ToCanvas(Vector2 pixel)
    {
        // All screen-space canvases share one reference resolution in practice; use the first found.
        var scale = 1f;
        foreach (var c in _canvases)
            if (c is { mode: CanvasMode.ScreenSpace } canvas && canvas.IsActiveAndEnabled) { scale = canvas.ScaleFactor(_world.Screen); break; }
        return new Vector2(pixel.X / scale, (_world.Screen.Height - pixel.Y) / scale);
    }

    /// <summary>A control a capturing canvas above it does not shut off.</summary>
    public bool IsReachable(Selectable s)
    {
        var capturing = CapturingCanvas;
        if (capturing == null) return true;
        var canvas = s.Node.GetComponentInParent<Canvas>();
        return canvas != null && IsAtOrAbove(canvas, capturing);
    }

    private static bool IsAtOrAbove(Canvas canvas, Canvas capturing)
    {
        if (canvas == capturing) return true;
        var byLayer = Canvas.CompareLayers(canvas, capturing);
        return byLayer > 0 || (byLayer == 0 && DrawOrder.IsAfter(canvas.Node, capturing.Node));
    }

    /// <summary>The control drawn on top at a pixel position, or null; controls under a capturing canvas are out of reach.</summary>
    public Selectable? HitTest(Vector2 pixel)
    {
        _hits.Clear();
        var capturing = CapturingCanvas;
        var all = _world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Selectable s || !s.IsActiveAndEnabled || !s.interactable || !CanvasGroup.AllowsPointer(s.Node)) continue;
            var canvas = s.Node.GetComponentInParent<Canvas>();
            if (canvas == null || canvas.mode != CanvasMode.ScreenSpace || !canvas.IsActiveAndEnabled) continue;
            if (capturing != null && !IsAtOrAbove(canvas, capturing)) continue;
            var rect = RectOf(s);
            var scale = canvas.ScaleFactor(_world.Screen);
            var p = new Vector2(pixel.X / scale, (_world.Screen.Height - pixel.Y) / scale);
            if (rect.Contains(p)) _hits.Add((s, rect, canvas));
        }
        if (_hits.Count == 0) return null;
        // Later in draw order wins: higher layer and order, then later in the hierarchy.
        var best = _hits[0];
        foreach (var h in _hits)
            if (IsDrawnAfter(h.control, h.canvas, best.control, best.canvas)) best = h;
        return best.control;
    }
}

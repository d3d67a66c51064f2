using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// Routes the primary pointer to the topmost interactable control of the screen-space canvases:
/// press, drag and click (a release over the control that was pressed). Also feeds typing to the
/// focused text field.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<(Selectable control, Rect rect, int order)> _hits = new();
    private Selectable? _pressed;
    private InputField? _focused;

    internal UiSystem(World world) => _world = world;

    /// <summary>The pointer went down over a control in this frame or is held on one.</summary>
    public bool PointerOverControl { get; private set; }

    internal void Step()
    {
        var input = _world.Input;
        if (_focused != null && (_focused.IsDestroyed || !_focused.IsFocused)) _focused = null;
        _focused?.Type(_world.Keyboard);

        if (input.IsPressedThisFrame)
        {
            var p = ToCanvas(input.Position);
            var hit = HitTest(input.Position);
            if (_focused != null && hit != _focused) { _focused.OnDeselect(); _focused = null; }
            _pressed = hit;
            PointerOverControl = hit != null;
            if (hit != null)
            {
                hit.IsPressed = true;
                hit.OnPointerDown(p, RectOf(hit));
            }
        }
        else if (input.IsHeld && _pressed != null)
        {
            if (_pressed.IsDestroyed || !_pressed.IsActiveAndEnabled) { _pressed.IsPressed = false; _pressed = null; }
            else _pressed.OnPointerDrag(ToCanvas(input.Position), RectOf(_pressed));
        }
        else if (input.IsReleasedThisFrame)
        {
            var released = _pressed;
            _pressed = null;
            PointerOverControl = false;
            if (released != null)
            {
                released.IsPressed = false;
                if (!released.IsDestroyed && released.IsActiveAndEnabled && released.interactable && HitTest(input.Position) == released)
                {
                    released.OnPointerClick();
                    if (released is InputField f && f.IsFocused) _focused = f;
                }
            }
        }
    }

    private Rect RectOf(Selectable s) => s.Node.GetComponent<UiRect>()?.GetCanvasRect(_world.Screen) ?? default;

    private Vector2 ToCanvas(Vector2 pixel)
    {
        // All screen-space canvases share one reference resolution in practice; use the first found.
        var scale = 1f;
        foreach (var c in _world.AllComponents)
            if (c is Canvas { mode: CanvasMode.ScreenSpace } canvas && canvas.IsActiveAndEnabled) { scale = canvas.ScaleFactor(_world.Screen); break; }
        return new Vector2(pixel.X / scale, (_world.Screen.Height - pixel.Y) / scale);
    }

    /// <summary>The control drawn on top at a pixel position, or null.</summary>
    public Selectable? HitTest(Vector2 pixel)
    {
        _hits.Clear();
        var all = _world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Selectable s || !s.IsActiveAndEnabled || !s.interactable) continue;
            var canvas = s.Node.GetComponentInParent<Canvas>();
            if (canvas == null || canvas.mode != CanvasMode.ScreenSpace || !canvas.IsActiveAndEnabled) continue;
            var rect = RectOf(s);
            var scale = canvas.ScaleFactor(_world.Screen);
            var p = new Vector2(pixel.X / scale, (_world.Screen.Height - pixel.Y) / scale);
            if (rect.Contains(p)) _hits.Add((s, rect, canvas.sortingOrder));
        }
        if (_hits.Count == 0) return null;
        // Later in draw order wins: higher canvas order, then later in the hierarchy.
        var best = _hits[0];
        foreach (var h in _hits)
            if (h.order > best.order || (h.order == best.order && DrawOrder.IsAfter(h.control.Node, best.control.Node))) best = h;
        return best.control;
    }
}

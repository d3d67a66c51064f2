using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>A rectangle in canvas units (origin at the bottom left, y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Layout of a UI element inside its parent's rect: anchors (fractions of the parent), a pivot (fraction
/// of itself), the anchored position (pivot offset from the anchor point) and the size added to the
/// anchors' span.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Places the element at one anchor point with a fixed size.</summary>
    public UiRect At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by a margin.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>The element's rect in its canvas's units.</summary>
    public Rect GetCanvasRect(Screen screen)
    {
        var parentRect = ParentRect(screen);
        var aMin = new Vector2(parentRect.X, parentRect.Y) + anchorMin * new Vector2(parentRect.Width, parentRect.Height);
        var aMax = new Vector2(parentRect.X, parentRect.Y) + anchorMax * new Vector2(parentRect.Width, parentRect.Height);
        var size = aMax - aMin + sizeDelta;
        var anchorPoint = aMin + (aMax - aMin) * pivot;
        var pivotPos = anchorPoint + anchoredPosition;
        var min = pivotPos - pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private Rect ParentRect(Screen screen)
    {
        var canvasHere = Node.GetComponent<Canvas>();
        if (canvasHere != null)
        {
            var s = canvasHere.Size(screen);
            return canvasHere.mode == CanvasMode.WorldSpace ? new Rect(-s.X / 2, -s.Y / 2, s.X, s.Y) : new Rect(0, 0, s.X, s.Y);
        }
        var parent = Node.Parent;
        if (parent == null) return new Rect(0, 0, screen.Width, screen.Height);
        var pr = parent.GetComponent<UiRect>();
        if (pr != null) return pr.GetCanvasRect(screen);
        var pc = parent.GetComponent<Canvas>();
        if (pc != null)
        {
            var s = pc.Size(screen);
            return pc.mode == CanvasMode.WorldSpace ? new Rect(-s.X / 2, -s.Y / 2, s.X, s.Y) : new Rect(0, 0, s.X, s.Y);
        }
        return new Rect(0, 0, screen.Width, screen.Height);
    }

    /// <summary>The canvas this element belongs to (nearest on itself or its ancestors).</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();
}

using System.Numerics;

namespace LifespanRun.Engine;

public enum CanvasMode { ScreenSpace, WorldSpace }

/// <summary>
/// Root of a piece of UI. A screen-space canvas covers the screen at a reference resolution, scaled so
/// the reference area always fits; a world-space canvas is placed by its node, one canvas unit being
/// one local unit (scale the node to size it).
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode mode = CanvasMode.ScreenSpace;
    public Vector2 referenceResolution = new(540, 960);

    /// <summary>The layer it draws in; see <see cref="CanvasLayer"/>.</summary>
    public CanvasLayer layer = CanvasLayer.Screens;

    /// <summary>Within a layer, canvases with a higher order draw later (on top).</summary>
    public int sortingOrder;

    /// <summary>
    /// A screen of its own, as a full-screen ad or a consent page is on a phone: while it is shown, the
    /// pointer reaches only its controls and those of canvases above it, never the game below.
    /// </summary>
    public bool capturesPointer;

    /// <summary>Pixels per canvas unit for a screen-space canvas.</summary>
    public float ScaleFactor(Screen screen) => MathF.Min(screen.Width / referenceResolution.X, screen.Height / referenceResolution.Y);

    /// <summary>Size in canvas units: the screen for screen space, the node's own rect for world space.</summary>
    public Vector2 Size(Screen screen)
    {
        if (mode == CanvasMode.WorldSpace)
            return Node.GetComponent<UiRect>()?.sizeDelta ?? referenceResolution;
        var s = ScaleFactor(screen);
        return new Vector2(screen.Width / s, screen.Height / s);
    }

    /// <summary>Draw order of two canvases by layer, then order within the layer; 0 when hierarchy decides.</summary>
    // Layers compare as numbers: an enum's own CompareTo takes an object and boxes both sides, every frame.
    public static int CompareLayers(Canvas a, Canvas b) =>
        a.layer != b.layer ? ((int)a.layer).CompareTo((int)b.layer) : a.sortingOrder.CompareTo(b.sortingOrder);

    protected internal override void Awake() => World.Ui.Register(this);

    protected internal override void OnDestroy() => World.Ui.Unregister(this);
}

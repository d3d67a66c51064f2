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

    /// <summary>Canvases with a higher order draw later (on top).</summary>
    public int sortingOrder;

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
}

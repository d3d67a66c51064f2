using System.Numerics;
using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Labels on world-space canvases (numbers over gates and pickups): each is projected to the screen at
/// its node's world position and sized by its distance, far ones first so nearer ones cover them. One
/// behind the camera, or too small to read, is not drawn; one the camera is about to pass fades out
/// rather than filling the screen.
/// </summary>
public sealed class WorldLabelRenderer(TextDrawer text)
{
    /// <summary>Below this many pixels a label is unreadable clutter at the horizon.</summary>
    private const float MinReadablePixels = 9f;
    /// <summary>Share of the screen height from which a label fades, and at which it is gone.</summary>
    private const float FadeFrom = 0.16f;
    private const float FadeTo = 0.26f;

    private readonly record struct Visible(Label Label, float Depth, float Size, float Alpha);

    private readonly List<Visible> _visible = new(128);
    // A comparison kept in a field: sorting with a comparer object wraps its method in a new delegate every call.
    private static readonly Comparison<Visible> FarFirst = (a, b) => b.Depth.CompareTo(a.Depth);

    public void Draw(World world, SceneRenderer scene)
    {
        if (scene.SceneCamera is not { } camera) return;
        var eye = camera.Node.Position;
        var forward = camera.Node.Forward;
        var height = world.Screen.Height;
        var pixelsPerUnitAtOne = height / (2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f));
        var all = world.AllComponents;
        _visible.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Label label || !label.IsActiveAndEnabled || string.IsNullOrEmpty(label.text)) continue;
            var canvas = label.Node.GetComponentInParent<Canvas>();
            if (canvas is not { mode: CanvasMode.WorldSpace } || !canvas.IsActiveAndEnabled) continue;
            var node = label.Node;
            var depth = Vector3.Dot(node.Position - eye, forward);
            if (depth <= camera.nearClip || depth > camera.farClip) continue;
            var m = node.WorldMatrix;
            var unitsPerCanvasUnit = new Vector3(m.M21, m.M22, m.M23).Length();
            var size = label.fontSize * unitsPerCanvasUnit * pixelsPerUnitAtOne / depth;
            if (size < MinReadablePixels) continue;
            var alpha = 1f - MathUtil.Clamp01((size / height - FadeFrom) / (FadeTo - FadeFrom));
            if (alpha <= 0f) continue;
            _visible.Add(new Visible(label, depth, size, alpha));
        }
        _visible.Sort(FarFirst);
        foreach (var (label, _, size, alpha) in _visible)
        {
            var screen = Raylib.GetWorldToScreenEx(Mirror.Point(label.Node.Position), scene.Camera, world.Screen.Width, height);
            var layout = text.Layout(label, label.text, size, 0f);
            var box = new Rectangle(screen.X - layout.Width / 2f, screen.Y - layout.Height / 2f, layout.Width, layout.Height);
            if (box.X > world.Screen.Width || box.Y > height || box.X + box.Width < 0 || box.Y + box.Height < 0) continue;
            text.Draw(layout, box, TextAlign.Center, label.color.WithAlpha(label.color.A * alpha), label.outline, size);
        }
    }
}

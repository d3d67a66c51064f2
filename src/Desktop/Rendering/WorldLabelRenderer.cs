using System.Numerics;
using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Labels on world-space canvases (numbers over gates and pickups): each is projected to the screen at
/// its node's world position and sized by its distance; one behind the camera is not drawn.
/// </summary>
public sealed class WorldLabelRenderer(TextDrawer text)
{
    public void Draw(World world, SceneRenderer scene)
    {
        if (scene.SceneCamera is not { } camera) return;
        var eye = camera.Node.Position;
        var forward = camera.Node.Forward;
        var pixelsPerUnitAtOne = world.Screen.Height / (2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f));
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Label label || !label.IsActiveAndEnabled || string.IsNullOrEmpty(label.text)) continue;
            var canvas = label.Node.GetComponentInParent<Canvas>();
            if (canvas is not { mode: CanvasMode.WorldSpace } || !canvas.IsActiveAndEnabled) continue;
            var node = label.Node;
            var position = node.Position;
            var depth = Vector3.Dot(position - eye, forward);
            if (depth <= camera.nearClip || depth > camera.farClip) continue;
            var m = node.WorldMatrix;
            var unitsPerCanvasUnit = new Vector3(m.M21, m.M22, m.M23).Length();
            var size = label.fontSize * unitsPerCanvasUnit * pixelsPerUnitAtOne / depth;
            if (size < 3f) continue;
            size = MathF.Min(size, world.Screen.Height * 0.25f);
            var screen = Raylib.GetWorldToScreenEx(Mirror.Point(position), scene.Camera, world.Screen.Width, world.Screen.Height);
            var layout = text.Layout(label, label.text, size, 0f);
            var box = new Rectangle(screen.X - layout.Width / 2f, screen.Y - layout.Height / 2f, layout.Width, layout.Height);
            if (box.X > world.Screen.Width || box.Y > world.Screen.Height || box.X + box.Width < 0 || box.Y + box.Height < 0) continue;
            text.Draw(layout, box, TextAlign.Center, label.color, label.outline, size);
        }
    }
}

using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Draws the labels of world-space canvases (numbers over gates and pickups) where
/// <see cref="WorldLabelLayout"/> places them, measured with the game's font, far ones first.
/// </summary>
public sealed class WorldLabelRenderer
{
    private readonly TextDrawer _text;
    private readonly WorldLabelLayout _layout = new();
    private readonly WorldLabelLayout.TextWidth _width;

    public WorldLabelRenderer(TextDrawer text)
    {
        _text = text;
        // Kept in a field: a method group passed on each call would be a new delegate every frame.
        _width = (label, content, size) => _text.Layout(label, content, size, 0f).Width;
    }

    /// <summary>A hash of the labels placed by the last <see cref="Prepare"/>.</summary>
    public ulong Key { get; private set; }

    /// <summary>Places this frame's labels (none without a camera) and hashes what they will draw.</summary>
    public void Prepare(World world, SceneRenderer scene)
    {
        _placed = scene.SceneCamera is { } camera;
        var hash = new PictureHash();
        hash.Add(_placed);
        if (_placed)
        {
            _layout.Update(world, scene.SceneCamera!, _width);
            var labels = _layout.Labels;
            for (var i = 0; i < labels.Count; i++)
            {
                var placed = labels[i];
                hash.Add(new Rectangle(placed.X, placed.Y, placed.Width, placed.Height));
                hash.Add(placed.Size);
                hash.Add(placed.Alpha);
                hash.Add(placed.Label.color);
                hash.Add(placed.Label.outline);
                hash.Add(placed.Label.TextSpan);
            }
        }
        Key = hash.Value;
    }

    private bool _placed;

    /// <summary>Draws the labels placed by <see cref="Prepare"/>.</summary>
    public void Draw()
    {
        if (!_placed) return;
        var labels = _layout.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var placed = labels[i];
            var label = placed.Label;
            var layout = _text.Layout(label, label.TextSpan, placed.Size, 0f);
            var box = new Rectangle(placed.X, placed.Y, placed.Width, placed.Height);
            _text.Draw(layout, box, TextAlign.Center, label.color.WithAlpha(label.color.A * placed.Alpha), label.outline, placed.Size);
        }
    }
}

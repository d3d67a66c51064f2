using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Draws the labels of world-space canvases (numbers over gates and pickups) where
/// <see cref="WorldLabelLayout"/> places them, measured with the game's font, far ones first. Each label
/// is followed on its own (<see cref="ChangeTracker"/>): the still ones can go into a kept picture
/// (<see cref="StillKey"/>), the moving ones' rectangles are drawn anew (<see cref="MovingRects"/>).
/// </summary>
public sealed class WorldLabelRenderer
{
    private readonly TextDrawer _text;
    private readonly WorldLabelLayout _layout = new();
    private readonly WorldLabelLayout.TextWidth _width;
    private readonly ChangeTracker _changes = new();
    private readonly List<bool> _moving = new(64);

    public WorldLabelRenderer(TextDrawer text)
    {
        _text = text;
        // Kept in a field: a method group passed on each call would be a new delegate every frame.
        _width = (label, content, size) => _text.Layout(label, content, size, 0f).Width;
    }

    /// <summary>A hash of the labels placed by the last <see cref="Prepare"/>.</summary>
    public ulong Key { get; private set; }

    /// <summary>A hash of the labels that stood still lately.</summary>
    public ulong StillKey { get; private set; }

    /// <summary>The screen rectangles of the labels that moved lately, their outlines included.</summary>
    public List<ScreenRect> MovingRects { get; } = new(32);

    /// <summary>Places this frame's labels (none without a camera) and hashes what they will draw.</summary>
    public void Prepare(World world, SceneRenderer scene)
    {
        _placed = scene.SceneCamera is { } camera;
        var hash = new PictureHash();
        var still = new PictureHash();
        hash.Add(_placed);
        _changes.BeginFrame();
        _moving.Clear();
        MovingRects.Clear();
        if (_placed)
        {
            _layout.Update(world, scene.SceneCamera!, _width);
            var labels = _layout.Labels;
            for (var i = 0; i < labels.Count; i++)
            {
                var placed = labels[i];
                var one = new PictureHash();
                one.Add(new Rectangle(placed.X, placed.Y, placed.Width, placed.Height));
                one.Add(placed.Size);
                one.Add(placed.Alpha);
                one.Add(placed.Label.color);
                one.Add(placed.Label.outline);
                one.Add(placed.Label.TextSpan);
                hash.Add(one.Value);
                var moving = _changes.Moving(placed.Label, one.Value);
                _moving.Add(moving);
                if (!moving) still.Add(one.Value);
                else
                {
                    // The outline and the glyphs' overhang reach past the measured box.
                    var spare = placed.Size * 0.5f + 2f;
                    var (x0, y0) = ((int)MathF.Floor(placed.X - spare), (int)MathF.Floor(placed.Y - spare));
                    var (x1, y1) = ((int)MathF.Ceiling(placed.X + placed.Width + spare), (int)MathF.Ceiling(placed.Y + placed.Height + spare));
                    MovingRects.Add(new ScreenRect(x0, y0, x1 - x0, y1 - y0));
                }
            }
        }
        Key = hash.Value;
        StillKey = still.Value;
    }

    private bool _placed;

    /// <summary>Which of the placed labels a draw takes.</summary>
    public enum Which { All, Still, Moving }

    /// <summary>Draws the labels placed by <see cref="Prepare"/>, or those that stood still lately, or those that moved.</summary>
    public void Draw(Which which = Which.All)
    {
        if (!_placed) return;
        var labels = _layout.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            if (which != Which.All && _moving[i] != (which == Which.Moving)) continue;
            var placed = labels[i];
            var label = placed.Label;
            var layout = _text.Layout(label, label.TextSpan, placed.Size, 0f);
            var box = new Rectangle(placed.X, placed.Y, placed.Width, placed.Height);
            _text.Draw(layout, box, TextAlign.Center, label.color.WithAlpha(label.color.A * placed.Alpha), label.outline, placed.Size);
        }
    }
}

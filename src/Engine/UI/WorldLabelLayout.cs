using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// Where the labels of world-space canvases (numbers over gates and pickups) show in the picture, worked
/// out from the main camera's projection: each is sized by its distance but never beyond
/// <see cref="MaxSizeShare"/> of the screen height, kept inside the screen, and kept off the boxes of
/// <see cref="LabelKeepOut"/>s and off the labels nearer the camera (moved aside just enough, made
/// smaller when no room is near, left out when none is). One behind the camera, too small to read, or
/// whose point is above, below or far beside the picture is not shown (one just beside it is shown at
/// that edge); one the camera is about to pass fades out, and so
/// does one the keep-out's object (the character) has passed.
/// The renderer draws what this places; steady frames allocate nothing.
/// </summary>
public sealed class WorldLabelLayout
{
    /// <summary>The width in pixels of a label's text at a pixel size.</summary>
    public delegate float TextWidth(Label label, ReadOnlySpan<char> text, float size);

    /// <summary>Below this many pixels a label is unreadable clutter at the horizon.</summary>
    public const float MinReadablePixels = 9f;
    /// <summary>The largest a label's letters grow, as a share of the screen height.</summary>
    public const float MaxSizeShare = 0.055f;
    /// <summary>Share of the screen height from which a label's natural size makes it fade, and at which it is gone.</summary>
    public const float FadeFrom = 0.16f;
    public const float FadeTo = 0.26f;
    /// <summary>A line's height as a multiple of the letters' size (as the text is drawn, line under line).</summary>
    public const float LineHeight = 1.15f;
    /// <summary>
    /// Depths relative to the nearest keep-out's at which a label begins to fade (a little ahead of it)
    /// and is gone (behind it): what the character has passed needs no reading.
    /// </summary>
    public const float PassedFadeFrom = 1f;
    public const float PassedFadeTo = -2f;
    /// <summary>How far beside the picture, as a share of its width, a label's point may lie and still be shown at the edge.</summary>
    public const float BesideReach = 0.75f;
    /// <summary>The free border kept at the screen's edges, in pixels.</summary>
    public const float Margin = 4f;

    /// <summary>A width that errs wide, for hosts without a font (tests): bold digits and capitals run about 0.65 em, on the longest line.</summary>
    public static readonly TextWidth EstimatedWidth = (_, text, size) => LongestLine(text) * 0.68f * size;

    /// <summary>The lines of a label's text as it is drawn: it breaks only where the text does.</summary>
    public static int LineCount(ReadOnlySpan<char> text) => text.Count('\n') + 1;

    private static int LongestLine(ReadOnlySpan<char> text)
    {
        var longest = 0;
        foreach (var line in text.Split('\n')) longest = Math.Max(longest, line.End.Value - line.Start.Value);
        return longest;
    }

    /// <summary>A placed label: its box in pixels (top left, y down), its letters' size and its fade.</summary>
    public readonly record struct Placed(Label Label, float X, float Y, float Width, float Height, float Size, float Alpha, float Depth);

    private readonly record struct Box(float X, float Y, float Width, float Height)
    {
        public bool Overlaps(in Box o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
    }

    private readonly record struct Candidate(Label Label, float CentreX, float CentreY, float Depth, float Size, float Alpha);

    private readonly List<Candidate> _candidates = new(128);
    private readonly List<Placed> _placed = new(128);
    private readonly List<Box> _taken = new(128);
    private readonly List<Box> _keepOuts = new(4);
    // Where each label was moved to last frame, relative to where it wanted to be: a label kept aside
    // stays on the same side while it is crowded, instead of hopping between two equal spots.
    private Dictionary<Label, Vector2> _movedBy = new(64);
    private Dictionary<Label, Vector2> _movedByNext = new(64);
    private float _keepOutDepth;
    private static readonly Comparison<Candidate> NearFirst = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<Placed> FarFirst = (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>The labels placed by the last <see cref="Update"/>, far ones first.</summary>
    public IReadOnlyList<Placed> Labels => _placed;

    /// <summary>The keep-out boxes of the last update, in pixels (top left, y down).</summary>
    public int KeepOutCount => _keepOuts.Count;
    public (float X, float Y, float Width, float Height) KeepOut(int index)
    {
        var b = _keepOuts[index];
        return (b.X, b.Y, b.Width, b.Height);
    }

    public void Update(World world, Camera camera, TextWidth width)
    {
        _candidates.Clear();
        _placed.Clear();
        _taken.Clear();
        _keepOuts.Clear();
        var screenWidth = (float)world.Screen.Width;
        var screenHeight = (float)world.Screen.Height;
        var pixelsPerUnitAtOne = screenHeight / (2f * MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad / 2f));
        var maxSize = MaxSizeShare * screenHeight;
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                // The characters, not `text`: a label set as characters (the run's clock) would make a string here.
                case Label label when label.IsActiveAndEnabled && !label.TextSpan.IsEmpty:
                    Consider(label, camera, screenWidth, screenHeight, pixelsPerUnitAtOne, maxSize);
                    break;
                case LabelKeepOut keepOut when keepOut.IsActiveAndEnabled:
                    if (Project(keepOut, camera, screenWidth, screenHeight, out var depth) is not { } box) break;
                    if (_keepOuts.Count == 0 || depth < _keepOutDepth) _keepOutDepth = depth;
                    _keepOuts.Add(box);
                    break;
            }
        }
        _taken.AddRange(_keepOuts);
        if (_keepOuts.Count > 0) FadePassed();
        _candidates.Sort(NearFirst);
        _movedByNext.Clear();
        foreach (var c in _candidates) Place(c, width, screenWidth, screenHeight);
        (_movedBy, _movedByNext) = (_movedByNext, _movedBy);
        _placed.Sort(FarFirst);
    }

    private void Consider(Label label, Camera camera, float screenWidth, float screenHeight, float pixelsPerUnitAtOne, float maxSize)
    {
        var canvas = label.Node.GetComponentInParent<Canvas>();
        if (canvas is not { mode: CanvasMode.WorldSpace } || !canvas.IsActiveAndEnabled) return;
        var node = label.Node;
        var view = camera.WorldToViewportPoint(node.Position);
        var depth = view.Z;
        if (depth <= camera.nearClip || depth > camera.farClip) return;
        // A point just beside the picture (the far half of a gate close ahead, with the camera following
        // the character to the other side) keeps its label at that edge; one further off or above or
        // below is not shown.
        if (view.Y < 0f || view.Y > 1f || view.X < -BesideReach || view.X > 1f + BesideReach) return;
        var m = node.WorldMatrix;
        var unitsPerCanvasUnit = new Vector3(m.M21, m.M22, m.M23).Length();
        var natural = label.fontSize * unitsPerCanvasUnit * pixelsPerUnitAtOne / depth;
        if (natural < MinReadablePixels) return;
        var alpha = 1f - MathUtil.Clamp01((natural / screenHeight - FadeFrom) / (FadeTo - FadeFrom));
        if (alpha <= 0f) return;
        _candidates.Add(new Candidate(label, Math.Clamp(view.X, 0f, 1f) * screenWidth, (1f - view.Y) * screenHeight, depth, MathF.Min(natural, maxSize), alpha));
    }

    private void FadePassed()
    {
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            var c = _candidates[i];
            var alpha = c.Alpha * MathUtil.Clamp01((c.Depth - _keepOutDepth - PassedFadeTo) / (PassedFadeFrom - PassedFadeTo));
            if (alpha <= 0f) _candidates.RemoveAt(i);
            else _candidates[i] = c with { Alpha = alpha };
        }
    }

    private void Place(in Candidate c, TextWidth width, float screenWidth, float screenHeight)
    {
        var size = c.Size;
        var room = screenWidth - 2f * Margin;
        for (var attempt = 0; attempt < 4 && size >= MinReadablePixels; attempt++, size *= 0.8f)
        {
            var w = width(c.Label, c.Label.TextSpan, size);
            if (w > room)
            {
                size *= room / w;
                if (size < MinReadablePixels) return;
                w = width(c.Label, c.Label.TextSpan, size);
            }
            // The box holds every line: a sign of two lines stands twice as tall as one of one.
            var h = size * LineHeight * LineCount(c.Label.TextSpan);
            var wanted = Inside(new Box(c.CentreX - w / 2f, c.CentreY - h / 2f, w, h), screenWidth, screenHeight);
            var before = _movedBy.TryGetValue(c.Label, out var moved) ? moved : (Vector2?)null;
            if (FreeSpot(wanted, size * LineHeight, before, screenWidth, screenHeight) is not { } spot) continue;
            _taken.Add(spot);
            if (spot.X != wanted.X || spot.Y != wanted.Y) _movedByNext[c.Label] = new Vector2(spot.X - wanted.X, spot.Y - wanted.Y);
            _placed.Add(new Placed(c.Label, spot.X, spot.Y, spot.Width, spot.Height, size, c.Alpha, c.Depth));
            return;
        }
    }

    /// <summary>
    /// The wanted box if it is free, else last frame's move when it still leads to a free box, else the
    /// free box nearest to it just clear of what it overlaps.
    /// </summary>
    private Box? FreeSpot(Box wanted, float lineHeight, Vector2? movedBefore, float screenWidth, float screenHeight)
    {
        if (IsFree(wanted)) return wanted;
        // Only moves of up to two lines' height or a third of the screen's width: a label much further
        // off would no longer point at its object.
        var reachX = screenWidth / 3f;
        var reachY = lineHeight * 2f;
        if (movedBefore is { } by)
        {
            var again = Inside(wanted with { X = wanted.X + by.X, Y = wanted.Y + by.Y }, screenWidth, screenHeight);
            if (MathF.Abs(again.X - wanted.X) <= reachX && MathF.Abs(again.Y - wanted.Y) <= reachY && IsFree(again)) return again;
        }
        Box? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _taken.Count; i++)
        {
            var t = _taken[i];
            if (!t.Overlaps(wanted)) continue;
            for (var side = 0; side < 4; side++)
            {
                var moved = side switch
                {
                    0 => wanted with { X = t.X - wanted.Width - 1f },
                    1 => wanted with { X = t.X + t.Width + 1f },
                    2 => wanted with { Y = t.Y - wanted.Height - 1f },
                    _ => wanted with { Y = t.Y + t.Height + 1f },
                };
                moved = Inside(moved, screenWidth, screenHeight);
                var dx = MathF.Abs(moved.X - wanted.X);
                var dy = MathF.Abs(moved.Y - wanted.Y);
                if (dx > reachX || dy > reachY) continue;
                var distance = dx + dy;
                if (distance >= bestDistance || !IsFree(moved)) continue;
                best = moved;
                bestDistance = distance;
            }
        }
        return best;
    }

    private bool IsFree(in Box box)
    {
        for (var i = 0; i < _taken.Count; i++)
            if (_taken[i].Overlaps(box)) return false;
        return true;
    }

    private static Box Inside(Box b, float screenWidth, float screenHeight) => b with
    {
        X = MathUtil.Clamp(b.X, Margin, MathF.Max(Margin, screenWidth - Margin - b.Width)),
        Y = MathUtil.Clamp(b.Y, Margin, MathF.Max(Margin, screenHeight - Margin - b.Height)),
    };

    /// <summary>The picture's box round a keep-out's corners, or none when any corner is behind the camera.</summary>
    private static Box? Project(LabelKeepOut keepOut, Camera camera, float screenWidth, float screenHeight, out float depth)
    {
        var m = keepOut.Node.WorldMatrix;
        depth = camera.WorldToViewportPoint(Vector3.Transform(keepOut.center, m)).Z;
        var half = keepOut.size / 2f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = keepOut.center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var view = camera.WorldToViewportPoint(Vector3.Transform(corner, m));
            if (view.Z <= camera.nearClip) return null;
            var x = view.X * screenWidth;
            var y = (1f - view.Y) * screenHeight;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        return new Box(minX, minY, maxX - minX, maxY - minY);
    }
}

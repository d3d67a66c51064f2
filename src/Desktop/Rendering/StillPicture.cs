namespace LifespanRun.Desktop.Rendering;

/// <summary>How a frame is made from its keys (see <see cref="StillPicture.Next"/>).</summary>
public enum StillFrame
{
    /// <summary>The picture changed since the last frame: drawn in full, straight into the frame.</summary>
    DrawDirect,
    /// <summary>The same picture as the last frame, not yet kept: drawn in full once, into the kept picture.</summary>
    DrawIntoPicture,
    /// <summary>The kept picture is this frame's: copied, nothing of it drawn again.</summary>
    Reuse,
    /// <summary>The still part is the same as in the last frame, not yet kept: drawn once into the kept pictures, then composed.</summary>
    ComposeIntoPicture,
    /// <summary>The kept still part is this frame's: copied, and only the movers drawn over it.</summary>
    Compose,
}

/// <summary>
/// Decides when the part of a frame that stands still is drawn once and kept: a picture whose key (a
/// hash of what it is drawn from) is the same two frames running is drawn into an off-screen picture
/// and reused for as long as the key stays; the first frame with another key draws in full again.
/// Where the whole picture changes but its still part (all but the movers) has a key that holds, the
/// still part is kept instead and the movers are drawn over it each frame. A picture that keeps
/// changing is never copied about. Counts the full draws.
/// </summary>
public sealed class StillPicture
{
    private enum Kept { Nothing, Whole, StillPart }

    private ulong _previous;
    private bool _hasPrevious;
    private ulong? _previousPart;
    private Kept _kept;
    private ulong _keptKey;
    private int _drawnDirect;

    /// <summary>
    /// Frames drawn in full in a row (a running level) after which the kept pictures are given back: they
    /// hold a screen's colours and depths several times over, and a still screen that comes later draws
    /// itself once into new ones, as it does the first time.
    /// </summary>
    public const int KeepUnusedFor = 120;

    /// <summary>True for the one frame at which the kept pictures are to be given back (see <see cref="KeepUnusedFor"/>).</summary>
    public bool GiveBackPictures { get; private set; }

    /// <summary>Frames whose still part was drawn in full (straight or into the kept picture).</summary>
    public long FullDraws { get; private set; }

    /// <param name="key">The whole picture's key.</param>
    /// <param name="stillPart">The key of the picture without its movers, when it can be composed (else null).</param>
    public StillFrame Next(ulong key, ulong? stillPart = null)
    {
        var repeated = _hasPrevious && key == _previous;
        var partRepeated = stillPart is { } part && _previousPart == part;
        _previous = key;
        _hasPrevious = true;
        _previousPart = stillPart;
        _drawnDirect = repeated || partRepeated ? 0 : Math.Min(_drawnDirect + 1, KeepUnusedFor + 1);
        GiveBackPictures = _drawnDirect == KeepUnusedFor && _kept != Kept.Nothing;
        if (GiveBackPictures) _kept = Kept.Nothing;
        if (repeated) return Keep(Kept.Whole, key, StillFrame.Reuse, StillFrame.DrawIntoPicture);
        if (partRepeated) return Keep(Kept.StillPart, stillPart!.Value, StillFrame.Compose, StillFrame.ComposeIntoPicture);
        FullDraws++;
        return StillFrame.DrawDirect;
    }

    private StillFrame Keep(Kept kind, ulong key, StillFrame reuse, StillFrame draw)
    {
        if (_kept == kind && _keptKey == key) return reuse;
        _kept = kind;
        _keptKey = key;
        FullDraws++;
        return draw;
    }

    /// <summary>The kept picture is gone (its texture was given back): the next still frame draws it again.</summary>
    public void Forget() => _kept = Kept.Nothing;
}

namespace LifespanRun.Desktop.Rendering;

/// <summary>How a frame is made from its key (see <see cref="StillPicture.Next"/>).</summary>
public enum StillFrame
{
    /// <summary>The picture changed since the last frame: drawn in full, straight into the frame.</summary>
    DrawDirect,
    /// <summary>The same picture as the last frame, not yet kept: drawn in full once, into the kept picture.</summary>
    DrawIntoPicture,
    /// <summary>The kept picture is this frame's: copied, nothing of it drawn again.</summary>
    Reuse,
}

/// <summary>
/// Decides when the part of a frame that stands still is drawn once and kept: a picture whose key (a
/// hash of what it is drawn from) is the same two frames running is drawn into an off-screen picture
/// and reused for as long as the key stays; the first frame with another key draws in full again.
/// A picture that keeps changing is never copied about. Counts the full draws.
/// </summary>
public sealed class StillPicture
{
    private ulong _previous;
    private bool _hasPrevious;
    private ulong _kept;
    private bool _hasKept;

    /// <summary>Frames whose still part was drawn in full (straight or into the kept picture).</summary>
    public long FullDraws { get; private set; }

    public StillFrame Next(ulong key)
    {
        var repeated = _hasPrevious && key == _previous;
        _previous = key;
        _hasPrevious = true;
        if (!repeated)
        {
            FullDraws++;
            return StillFrame.DrawDirect;
        }
        if (_hasKept && _kept == key) return StillFrame.Reuse;
        _kept = key;
        _hasKept = true;
        FullDraws++;
        return StillFrame.DrawIntoPicture;
    }

    /// <summary>The kept picture is gone (its texture was given back): the next still frame draws it again.</summary>
    public void Forget() => _hasKept = false;
}

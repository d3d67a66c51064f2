using System.Runtime.InteropServices;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Remembers, for each thing drawn (a mesh, a cell of still geometry, a shadow, a label), a hash of how
/// it was drawn and the last frame that changed it: a thing is moving while it changed in the last
/// <see cref="StillAfterFrames"/> frames, so one that moves now and then (a trembling arm) stays among
/// the movers instead of joining the kept picture and leaving it again. Coming into view or back from
/// being hidden counts as a change. Nothing is allocated per thing: the table keeps plain values.
/// </summary>
public sealed class ChangeTracker
{
    /// <summary>Frames without a change before a thing counts as standing still (half a second).</summary>
    public const int StillAfterFrames = 30;
    // How long a thing that is no longer drawn is remembered.
    private const int ForgetAfterFrames = 120;

    private struct Entry
    {
        public ulong Hash;
        public int Changed;
        public int Seen;
    }

    private readonly Dictionary<object, Entry> _entries = new(2048, ReferenceEqualityComparer.Instance);
    private int _frame;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        // Removing while enumerating is allowed for this table and allocates nothing.
        foreach (var (source, entry) in _entries)
            if (_frame - entry.Seen > ForgetAfterFrames) _entries.Remove(source);
    }

    /// <summary>Records how <paramref name="source"/> is drawn this frame; true while it is moving.</summary>
    public bool Moving(object source, ulong hash)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, source, out var known);
        if (!known || entry.Seen != _frame - 1 || entry.Hash != hash) entry.Changed = _frame;
        entry.Hash = hash;
        entry.Seen = _frame;
        return _frame - entry.Changed < StillAfterFrames;
    }

    /// <summary>Counts <paramref name="source"/> as moving from now on for <see cref="StillAfterFrames"/> frames.</summary>
    public void Touch(object source)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, source);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry)) entry.Changed = _frame;
    }
}

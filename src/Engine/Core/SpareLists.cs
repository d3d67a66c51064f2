namespace LifespanRun.Engine;

/// <summary>
/// Lists kept for reuse by walks that run while the level runs (a subtree to awake or destroy, a batch of
/// components to awake). A walk can start another (an Awake that shows a node, an OnDestroy that destroys
/// one), so each takes a list of its own and gives it back, emptied, when it is done.
/// </summary>
internal sealed class SpareLists<T>
{
    private readonly Stack<List<T>> _spare = new();

    private int _room;

    public List<T> Take() => _spare.Count > 0 ? _spare.Pop() : new List<T>(_room);

    /// <summary>Every list, kept or made later, has room for this many, and <paramref name="lists"/> are kept ready (walks within walks): taking them for batches this big grows nothing.</summary>
    public void MakeRoom(int room, int lists = 1)
    {
        _room = Math.Max(_room, room);
        while (_spare.Count < lists) _spare.Push(new List<T>(_room));
        foreach (var list in _spare) ListRoom.Make(list, _room);
    }

    public void GiveBack(List<T> list)
    {
        list.Clear();
        _spare.Push(list);
    }
}

/// <summary>Room made in a list once, at the size asked for: growing by doubling, room asked for step by step would make garbage of its own.</summary>
internal static class ListRoom
{
    public static void Make<T>(List<T> list, int count)
    {
        if (list.Capacity < count) list.Capacity = count;
    }
}

namespace LifespanRun.Engine;

/// <summary>
/// Lists kept for reuse by walks that run while the level runs (a subtree to awake or destroy, a batch of
/// components to awake). A walk can start another (an Awake that shows a node, an OnDestroy that destroys
/// one), so each takes a list of its own and gives it back, emptied, when it is done.
/// </summary>
internal sealed class SpareLists<T>
{
    private readonly Stack<List<T>> _spare = new();

    public List<T> Take() => _spare.Count > 0 ? _spare.Pop() : new List<T>();

    public void GiveBack(List<T> list)
    {
        list.Clear();
        _spare.Push(list);
    }
}

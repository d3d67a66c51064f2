namespace LifespanRun.Engine;

/// <summary>
/// The kept copies of originals cloned again and again while a level runs, by original. A copy is kept
/// once it has been destroyed and removed (or made ahead as a spare); it is handed out again only while
/// it still has the original's shape.
/// </summary>
internal sealed class ClonePool
{
    private readonly Dictionary<Node, Stack<Node>> _spares = new(ReferenceEqualityComparer.Instance);

    public Node? Take(Node original)
    {
        if (!_spares.TryGetValue(original, out var spares)) return null;
        while (spares.Count > 0)
        {
            var spare = spares.Pop();
            if (Cloner.SameShape(original, spare)) return spare;
        }
        return null;
    }

    public void Keep(Node original, Node spare) => SparesOf(original, 0).Push(spare);

    /// <summary>The original's list of spares, with room for at least <paramref name="room"/> of them.</summary>
    public Stack<Node> SparesOf(Node original, int room)
    {
        if (!_spares.TryGetValue(original, out var spares)) _spares[original] = spares = new Stack<Node>(room);
        else spares.EnsureCapacity(room);
        return spares;
    }

    /// <summary>Forgets every kept copy: the originals of a scene go with it.</summary>
    public void Clear() => _spares.Clear();
}

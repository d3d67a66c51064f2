using LifespanRun.Engine;

namespace LifespanRun.Desktop.Rendering;

/// <summary>Compares two nodes by hierarchy order (ancestors first, then earlier siblings) without allocating, for sorting every frame.</summary>
public static class HierarchyOrder
{
    public static int Compare(Node a, Node b)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        // One is the other's ancestor: the ancestor comes first.
        if (x == y) return Depth(a) < Depth(b) ? -1 : 1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return SiblingIndex(x).CompareTo(SiblingIndex(y));
    }

    private static int Depth(Node node)
    {
        var depth = 0;
        for (var n = node.Parent; n != null; n = n.Parent) depth++;
        return depth;
    }

    private static int SiblingIndex(Node node)
    {
        var siblings = node.Parent?.Children ?? node.World.Roots;
        for (var i = 0; i < siblings.Count; i++)
            if (siblings[i] == node) return i;
        return int.MaxValue;
    }
}

/*
 * Places two nodes in draw order by building each one's path of sibling indices from its root down
 * and comparing the paths at the first level where they differ.
 */
namespace LifespanRun.Engine;

/// <summary>Hierarchy order of UI elements: a node draws after its ancestors and after earlier siblings' subtrees.</summary>
public static class DrawOrder
{
    public static bool IsAfter(Node a, Node b)
    {
        if (a == b) return false;
        var pa = PathOf(a);
        var pb = PathOf(b);
        var n = Math.Min(pa.Count, pb.Count);
        for (var i = 0; i < n; i++)
        {
            if (pa[i] == pb[i]) continue;
            return pa[i] > pb[i];
        }
        // No index differed, so one node is the other's ancestor and the longer path draws later:
        // [0, 2, 1] comes after [0, 2].
        return pa.Count > pb.Count;
    }

    private static List<long> PathOf(Node node)
    {
        var path = new List<long>();
        for (var n = node; n != null; n = n.Parent)
        {
            var index = n.Parent == null ? n.World.Roots.ToList().IndexOf(n) : IndexIn(n.Parent, n);
            path.Add(index);
        }
        path.Reverse();
        return path;
    }

    private static int IndexIn(Node parent, Node child)
    {
        for (var i = 0; i < parent.ChildCount; i++) if (parent.GetChild(i) == child) return i;
        return -1;
    }
}

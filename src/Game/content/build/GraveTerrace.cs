using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The flat terrace the grave's plot lies on, cut into the hillside where the flight lands: the planks
/// of the hillside from behind the closing camera's place to beyond the plot are taken away, a level
/// shelf of ground fills their place and a bank closes it against the slope behind. On a steep hillside
/// (a slow level) the slope behind the landing would otherwise rise through the closing camera. Cut when
/// the grave is placed and shown, since only then is the landing's place known; the shelf and the bank
/// are made hidden with the level and only placed and shown then, so the landing makes nothing.
/// </summary>
public sealed class GraveTerrace : Component
{
    /// <summary>The hillside: its planks are its children, each <see cref="plankLength"/> along, in order.</summary>
    public Node? valley;

    /// <summary>The props that stand on the hillside; those on the planks taken away go with them.</summary>
    public Node? props;

    /// <summary>The level's speed, which shapes the hillside (the path sinks by d² / (2 v²)).</summary>
    public float speed = 1f;

    public float plankLength = 6f;

    /// <summary>How far the planks' tops lie under the path.</summary>
    public float clearance = 0.8f;

    /// <summary>Half the hillside's width.</summary>
    public float halfWidth = 20f;

    /// <summary>How far behind and ahead of the grave the terrace keeps level.</summary>
    public float back = 10f;
    public float front = 6f;

    /// <summary>The terrace (hidden until the cut), beside the hillside, and its shelf and bank: boxes of size one, scaled when cut.</summary>
    public Node? terrace;
    public Node? shelf;
    public Node? bank;

    protected override void Awake() => Cut();

    private void Cut()
    {
        if (valley == null || terrace == null || shelf == null || bank == null || plankLength <= 0f) return;
        var at = Node.LocalPosition.Z;
        var level = Node.LocalPosition.Y;
        var first = Math.Max(0, (int)MathF.Floor((at - back) / plankLength));
        var last = (int)MathF.Floor((at + front) / plankLength);
        if (last < first) return;
        for (var i = first; i <= last && i < valley.ChildCount; i++) valley.GetChild(i).SetActive(false);
        float from = first * plankLength, to = (last + 1) * plankLength;
        // The shelf reaches down to the top of the plank beyond it, so no gap opens under its front edge.
        var top = level - 0.02f;
        var bottom = MathF.Min(PlankTop(to), top - 0.5f) - 0.6f;
        Place(shelf, new Vector3(0f, (top + bottom) / 2f, (from + to) / 2f), new Vector3(halfWidth * 2f, top - bottom, to - from));
        // The bank rises from the shelf to the top of the plank behind it.
        var bankTop = PlankTop(from) + 0.3f;
        if (bankTop > top) Place(bank, new Vector3(0f, (top + bankTop) / 2f, from - 0.4f), new Vector3(halfWidth * 2f, bankTop - top, 0.8f));
        else bank.SetActive(false);
        terrace.SetActive(true);
        if (props == null) return;
        for (var i = 0; i < props.ChildCount; i++)
        {
            var prop = props.GetChild(i);
            if (prop.LocalPosition.Z > from - 3f && prop.LocalPosition.Z < to + 3f) prop.SetActive(false);
        }
    }

    private static void Place(Node box, Vector3 position, Vector3 scale)
    {
        box.LocalPosition = position;
        box.LocalScale = scale;
    }

    /// <summary>The height of the planks' tops at distance <paramref name="d"/> along the hillside.</summary>
    private float PlankTop(float d)
    {
        var v2 = speed * speed;
        var slope = d / v2;
        return -d * d / (2f * v2) - clearance * MathF.Sqrt(1f + slope * slope);
    }
}

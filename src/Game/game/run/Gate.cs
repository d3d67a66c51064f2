using System.Numerics;
using LifespanRun.Engine;

/// <summary>
/// A two-sided gate: each half adds or takes months; an analog gate blends the value from the lateral
/// position, a gender gate also chooses the avatar. Only the nearest gate ahead shows its label.
/// </summary>
public sealed class Gate : Interactible
{
    static Gate() => StaticState.Register(() => allgates = null);

    public float leftvalue = 100f;
    public float rightvalue = -100f;
    public bool analog;
    public bool gender;
    public Node? Gateleftpos;
    public Node? Gateleftneg;
    public Node? Gaterightpos;
    public Node? Gaterightneg;
    public Node? left;
    public Node? right;
    public Node? leftpos;
    public Node? leftneg;
    public Node? rightpos;
    public Node? rightneg;
    public Node? textcanvas;

    /// <summary>The gates of the running level, in the order they started.</summary>
    public static List<Gate>? allgates;

    /// <summary>This gate's world z minus the character's: positive while the gate is ahead.</summary>
    public float playerdistcheck;

    public override void onStart()
    {
        allgates ??= new List<Gate>();
        allgates.Add(this);
        var player = PlayerController.instance;
        if (player != null) player.highscoretracker += MathF.Max(leftvalue, rightvalue);
        else World.Log.Error($"Gate: '{Node.Name}' started without a character; the best reachable lifetime misses it.");
        Gateleftpos?.SetActive(leftvalue > 0f);
        Gateleftneg?.SetActive(!(leftvalue > 0f));
        Gaterightpos?.SetActive(rightvalue > 0f);
        Gaterightneg?.SetActive(!(rightvalue > 0f));
    }

    protected override void Update()
    {
        var player = PlayerController.instance;
        if (player == null) return;
        playerdistcheck = Node.Position.Z - player.Node.Position.Z;
        var shown = true;
        var gates = allgates;
        for (var i = 0; gates != null && i < gates.Count; i++)
        {
            var g = gates[i];
            if (g.playerdistcheck > 0f)
                shown = shown && playerdistcheck > 0f && g.playerdistcheck >= playerdistcheck;
        }
        textcanvas?.SetActive(shown);
    }

    public override void onInteraction()
    {
        var player = PlayerController.instance;
        if (player == null) return;
        var onRight = player.Gated(new Vector2(leftvalue, rightvalue), analog, gender);
        if (analog) return;
        // The half the character went through is hidden.
        left?.SetActive(onRight);
        right?.SetActive(!onRight);
        leftpos?.SetActive(!onRight && leftvalue > 0f);
        leftneg?.SetActive(!onRight && !(leftvalue > 0f));
        rightpos?.SetActive(onRight && rightvalue > 0f);
        rightneg?.SetActive(onRight && !(rightvalue > 0f));
    }

    // A gate of an unloaded level must not take part in the label rule of the next one.
    protected override void OnDestroy() => allgates?.Remove(this);
}

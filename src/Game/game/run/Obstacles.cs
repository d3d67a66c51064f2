using System.Numerics;
using LifespanRun.Engine;
using LifespanRun.Run;

/// <summary>An obstacle that kills the character; it may oscillate along one axis until it has killed.</summary>
public sealed class Obstacles : Interactible
{
    private const float TwoPi = 6.2831855f;

    public bool moving;
    public bool up;
    public float movefreq = 1f;
    public float moveamplitude = 1f;
    public float startoffset;
    public bool killed;
    public Vector3 initpos;

    public override void onStart() => initpos = Node.LocalPosition;

    protected override void Update()
    {
        if (killed) return;
        var w = MathF.Sin(movefreq * TwoPi * World.Time.Time + startoffset);
        Node.LocalPosition = initpos + Axis() * moveamplitude * w;
    }

    private Vector3 Axis()
    {
        if (moving) return up ? Vector3.UnitZ : Vector3.UnitX;
        return up ? Vector3.UnitY : Vector3.Zero;
    }

    public override void onInteraction()
    {
        var animator = GetComponentInChildren<Animator>();
        if (animator != null) animator.SetTrigger("slash");
        else World.Log.Error($"Obstacles: '{Node.Name}' has no animation controller; it kills without its strike.");
        var player = PlayerController.instance;
        // The first obstacle that reaches a running character is what killed it, and is marked.
        if (player != null && !player.gameover)
        {
            HazardLabel.Note(player, this);
            GetComponent<HazardFlash>()?.Mark();
        }
        player?.levelfail();
        killed = true;
    }
}

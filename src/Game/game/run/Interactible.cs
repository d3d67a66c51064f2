using LifespanRun.Engine;

/// <summary>
/// Base of every trigger object on the road. Any body that reaches the trigger volume counts as the
/// character: the level carries the volumes onto the character, which is the only body in a level.
/// </summary>
public abstract class Interactible : Component
{
    /// <summary>A body entered this object's trigger volume.</summary>
    public virtual void onInteraction() { }

    /// <summary>A body left this object's trigger volume.</summary>
    public virtual void onExit() { }

    /// <summary>The object's first frame.</summary>
    public virtual void onStart() { }

    protected override void Start() => onStart();

    /// <summary>
    /// Where this object's two halves meet on the character's line: the x at which its centre line (its
    /// forward through its origin) crosses the line the character stands on. It is the object's own x on
    /// a straight road and lies off it while a bend swings the level round, so the half the character
    /// stands on, as drawn, is judged against it.
    /// </summary>
    protected float DrawnMiddle(PlayerController player)
    {
        var origin = Node.Position;
        var along = Node.Forward;
        if (MathF.Abs(along.Z) < 1e-3f) return origin.X;
        return origin.X + along.X * (player.Node.Position.Z - origin.Z) / along.Z;
    }

    protected override void OnTriggerEnter(Collider other) => onInteraction();

    protected override void OnTriggerExit(Collider other) => onExit();
}

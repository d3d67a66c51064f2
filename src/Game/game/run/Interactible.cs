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

    protected override void OnTriggerEnter(Collider other) => onInteraction();

    protected override void OnTriggerExit(Collider other) => onExit();
}

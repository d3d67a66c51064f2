namespace LifespanRun.Engine;

/// <summary>
/// Attached to one state of an animator: told when the state is entered, once per frame while it
/// plays, and when it is left. Each animator gets its own copies when it is cloned.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>A copy for a cloned animator; override when the behaviour holds lists or other owned data.</summary>
    public virtual StateMachineBehaviour CloneBehaviour() => (StateMachineBehaviour)MemberwiseClone();
}

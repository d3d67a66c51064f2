using LifespanRun.Engine;

/// <summary>
/// An animation-state behaviour that fires callbacks at chosen points of the state's progress: each
/// entry once per entry into the state, in the first frame in which the progress passes its time.
/// </summary>
public sealed class NormalisedTimeCallback : StateMachineBehaviour
{
    public List<TimelineHolder> timelines = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        for (var i = 0; i < timelines.Count; i++) timelines[i].passed = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        for (var i = 0; i < timelines.Count; i++)
        {
            var entry = timelines[i];
            if (entry.passed || !(stateInfo.NormalizedTime > entry.normalizedtime)) continue;
            entry.passed = true;
            entry.callback?.Invoke();
        }
    }

    // Each cloned controller gets entries of its own, so hooks added to one character do not reach another.
    public override StateMachineBehaviour CloneBehaviour()
    {
        var copy = new NormalisedTimeCallback();
        foreach (var t in timelines) copy.timelines.Add(t.Copy());
        return copy;
    }
}

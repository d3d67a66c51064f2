/*
 * Checks how an animator changes state and informs the behaviours attached to its states, and how
 * curves evaluate at, between and beyond their keys. The state test drives a world by fixed steps
 * and compares one ordered list of calls, so a changed order fails it as surely as a missing call.
 */
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

public sealed class AnimationTests
{
    private sealed class Recorder : StateMachineBehaviour
    {
        public List<string> Calls = new();
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l) => Calls.Add("enter " + s.Name);
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int l) => Calls.Add($"update {s.Name} {s.NormalizedTime:0.##}");
        public override void OnStateExit(Animator a, AnimatorStateInfo s, int l) => Calls.Add("exit " + s.Name);
    }

    [Fact]
    public void A_trigger_moves_between_states_and_behaviours_hear_enter_update_exit()
    {
        var world = new World();
        var animator = world.CreateNode("a").AddComponent<Animator>();
        var run = animator.AddState(new AnimatorState("run", 1f));
        var die = animator.AddState(new AnimatorState("die", 2f, loop: false));
        var rec = new Recorder();
        run.Behaviours.Add(rec);
        die.Behaviours.Add(rec);
        // No source state is given, yet the trigger takes the animator out of run.
        animator.AddTransition(null, "die", "die");
        world.Step(0.5f);
        world.Step(0.5f);
        animator.SetTrigger("die");
        world.Step(0.5f);
        // Normalized time is elapsed time over state length: 0.5 / 1 gives 0.5 for run, 0.5 / 2
        // gives 0.25 for die. The step after the trigger exits run, enters die and already updates
        // it.
        Assert.Equal(new[] { "enter run", "update run 0.5", "update run 1", "exit run", "enter die", "update die 0.25" }, rec.Calls);
        Assert.Same(rec, animator.GetBehaviour<Recorder>());
    }

    [Fact]
    public void Curves_hold_their_ends_and_pass_through_their_keys()
    {
        var curve = AnimationCurve.Smooth((0f, 0.2f), (0.5f, 1f), (1f, 0.2f));
        Assert.Equal(0.2f, curve.Evaluate(-1f));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0.2f, curve.Evaluate(2f));
        Assert.InRange(curve.Evaluate(0.25f), 0.2f, 1f);
        Assert.Equal(0.5f, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(0.5f), 5);
    }
}

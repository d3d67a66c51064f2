/*
 * Checks the callbacks that fire when an animation state passes a given progress, and how the
 * player uses them for the death effect. The first tests call NormalisedTimeCallback's enter,
 * update and exit methods by hand with made-up state snapshots. The later ones place it on
 * Animator states in a RunFixture, where the player hooks the first entry of each controller at
 * its start and frames drive the animation. The last one covers cloning, since an entry holds both
 * its passed flag and its listeners.
 */
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Run;

public sealed class ProgressCallbackTests
{
    /// <summary>
    /// A snapshot in which only the progress varies; 1 is the end of the state, and larger values
    /// mean it has been left standing past its end.
    /// </summary>
    private static AnimatorStateInfo At(float normalizedTime) => new("die", 1f, normalizedTime, false);

    /// <summary>
    /// "a" at 0.3 stands before "b" at 0.2, so an update that passes both at once tells list order
    /// from time order. The entry at 5 lies beyond the largest progress used.
    /// </summary>
    [Fact]
    public void Entries_fire_once_in_list_order_when_the_progress_passes_them_and_re_arm_on_entry()
    {
        var fired = new List<string>();
        var behaviour = new NormalisedTimeCallback
        {
            timelines =
            {
                new TimelineHolder(0f, () => fired.Add("start")),
                new TimelineHolder(0.3f, () => fired.Add("a")),
                new TimelineHolder(0.2f, () => fired.Add("b")),
                new TimelineHolder(5f, () => fired.Add("never")),
            },
        };
        // The animator argument is null because this behaviour is driven here by progress alone.
        behaviour.OnStateEnter(null!, At(0f), 0);
        behaviour.OnStateUpdate(null!, At(0f), 0);
        Assert.Empty(fired); // strictly greater: time 0 fires only once the state has moved on
        behaviour.OnStateUpdate(null!, At(0.01f), 0);
        behaviour.OnStateUpdate(null!, At(0.5f), 0);
        // A further update past the same entries must not fire them again; the passed flag holds
        // them back.
        behaviour.OnStateUpdate(null!, At(1.5f), 0);
        Assert.Equal(new[] { "start", "a", "b" }, fired);

        behaviour.OnStateExit(null!, At(1.5f), 0);
        behaviour.OnStateEnter(null!, At(0f), 0);
        Assert.All(behaviour.timelines, t => Assert.False(t.passed));
        // 0.25 passes 0 and 0.2 but not 0.3, so "a" stays silent in the second round.
        behaviour.OnStateUpdate(null!, At(0.25f), 0);
        Assert.Equal(new[] { "start", "a", "b", "start", "b" }, fired);
    }

    [Fact]
    public void An_entry_without_a_callback_list_is_marked_passed_and_invokes_nothing()
    {
        // Null stands for a missing list, unlike the empty one an entry has when no action is
        // given.
        var entry = new TimelineHolder(0.1f) { callback = null };
        var behaviour = new NormalisedTimeCallback { timelines = { entry } };
        behaviour.OnStateUpdate(null!, At(0.2f), 0);
        Assert.True(entry.passed);
    }

    [Fact]
    public void Listeners_added_by_code_run_after_the_configured_one()
    {
        var fired = new List<int>();
        var entry = new TimelineHolder(0.1f, () => fired.Add(1));
        entry.callback!.AddListener(() => fired.Add(2));
        new NormalisedTimeCallback { timelines = { entry } }.OnStateUpdate(null!, At(0.2f), 0);
        Assert.Equal(new[] { 1, 2 }, fired);
    }

    [Fact]
    public void The_death_effect_plays_the_blood_when_the_death_state_passes_its_first_entry_and_only_then()
    {
        // The build callback runs while the scene is being made, so the controllers are in place
        // before the player looks for entries to hook.
        var f = new RunFixture(frameTime: 0.1f, build: fx =>
        {
            var model = fx.World.CreateNode("Model", fx.Player.Node);
            var animator = model.AddComponent<Animator>();
            animator.AddState(new AnimatorState("run", 1f));
            var die = animator.AddState(new AnimatorState("die", 1f, loop: false));
            // The entry has no action of its own; whatever plays the effect must have been added
            // by the player.
            die.Behaviours.Add(new NormalisedTimeCallback { timelines = { new TimelineHolder(0.45f) } });
            animator.AddTransition("run", "die", "die");
            // A controller without any states must be passed over without an error, which the last
            // assertion checks.
            var plain = fx.World.CreateNode("Plain model", fx.Player.Node).AddComponent<Animator>();
            fx.Player.animators = new[] { animator, plain };
        });
        f.Step(5);
        Assert.Equal(0, f.BloodEffect.PlayCount);
        f.Player.levelfail();
        // Four frames of 0.1 s reach at most 0.4 of the 1 s state, short of 0.45; the fifth goes
        // past it.
        f.Step(4);
        Assert.Equal(0, f.BloodEffect.PlayCount);
        f.Step();
        Assert.Equal(1, f.BloodEffect.PlayCount);
        // The state does not loop and its entry stays passed, so 2 s more add no second play.
        f.Step(20);
        Assert.Equal(1, f.BloodEffect.PlayCount);
        Assert.DoesNotContain(f.Log.Texts(LogSeverity.Error), l => l.StartsWith("PlayerController", StringComparison.Ordinal));
    }

    [Fact]
    public void A_progress_callback_with_no_entries_on_a_controller_is_reported_and_the_others_are_hooked()
    {
        var f = new RunFixture(build: fx =>
        {
            var empty = fx.World.CreateNode("Empty", fx.Player.Node).AddComponent<Animator>();
            empty.AddState(new AnimatorState("die", 1f)).Behaviours.Add(new NormalisedTimeCallback());
            var good = fx.World.CreateNode("Good", fx.Player.Node).AddComponent<Animator>();
            // Starts without a list, so the count of 1 below also shows that hooking supplies one.
            var entry = new TimelineHolder(0.5f) { callback = null };
            good.AddState(new AnimatorState("die", 1f)).Behaviours.Add(new NormalisedTimeCallback { timelines = { entry } });
            fx.Player.animators = new[] { empty, good };
        });
        f.Step();
        // The message has to name the node, as several controllers can be in use.
        Assert.Contains(f.Log.Texts(LogSeverity.Error), l => l.Contains("'Empty'") && l.Contains("no entries"));
        var hooked = f.Player.animators[1].GetBehaviour<NormalisedTimeCallback>()!.timelines[0];
        Assert.Equal(1, hooked.callback!.Count);
    }

    [Fact]
    public void A_cloned_controller_gets_entries_of_its_own()
    {
        var w = new World();
        var template = w.CreateTemplate("Character");
        var animator = template.AddComponent<Animator>();
        var original = new NormalisedTimeCallback { timelines = { new TimelineHolder(0.5f) } };
        animator.AddState(new AnimatorState("die", 1f)).Behaviours.Add(original);
        var copy = w.Instantiate(template).GetComponent<Animator>()!.GetBehaviour<NormalisedTimeCallback>()!;
        Assert.NotSame(original, copy);
        Assert.NotSame(original.timelines[0], copy.timelines[0]);
        // A listener added to the copy must not show up on the original, or characters made from
        // one template would trigger each other's effects.
        copy.timelines[0].callback!.AddListener(() => { });
        Assert.Equal(0, original.timelines[0].callback!.Count);
    }
}

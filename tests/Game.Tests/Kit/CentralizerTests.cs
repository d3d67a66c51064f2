/*
 * Tests the manager that runs throttled updates, which repeat at a gap and belong to an owner
 * component, and delayed actions, which run once. xUnit builds a new instance for each test, so
 * the constructor gives each one its own empty world, host, log and owner. A test registers
 * through the static Centralizer calls, advances simulated time through the host, and compares
 * what ran with the expected order, times or log lines. The manager comes into being on demand, so
 * reading Centralizer.Instance may itself create it.
 */
using BrambleSDK;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Kit;

public sealed class CentralizerTests
{
    /// <summary>
    /// Has no behaviour of its own. Its enabled flag, its node's active state and its lifetime
    /// decide whether the actions bound to it run.
    /// </summary>
    private sealed class Owner : Component { }

    private readonly MemoryLogSink _log;
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly Owner _owner;

    public CentralizerTests()
    {
        // A step that adds up exactly in binary, so due times fall on frames.
        var app = new TestApp(new TestAppOptions { FrameTime = 0.125f }).StartEmpty(scenes: 2);
        (_world, _host, _log) = (app.World, app.Host, app.Log);
        _owner = _world.CreateNode("Owner").AddComponent<Owner>();
    }

    private float Now => _world.Time.Time;

    [Fact]
    public void Identifiers_count_up_and_are_never_reused()
    {
        Assert.Equal(0, Centralizer.Add_Update(_owner, () => { }, 1f, 1f));
        Assert.Equal(1, Centralizer.Add_Update(_owner, () => { }, 1f, 1f));
        Assert.True(Centralizer.Remove_Update(0));
        Assert.False(Centralizer.Remove_Update(0));
        Assert.Equal(2, Centralizer.Add_Update(_owner, () => { }, 1f, 1f));
        // actCount is the next identifier to hand out and not the number of live entries: three
        // were added and one removed, yet it reads 3.
        Assert.Equal(3, Centralizer.Instance.actCount);
    }

    [Fact]
    public void Refused_registrations_log_and_return_minus_one()
    {
        var destroyed = _world.CreateNode("Gone").AddComponent<Owner>();
        // The C# reference stays non-null after this, but the manager has to refuse a destroyed
        // owner with the same message as a null one.
        _world.Destroy(destroyed.Node);

        Assert.Equal(-1, Centralizer.Add_Update(null, () => { }, 1f, 1f));
        Assert.Equal(-1, Centralizer.Add_Update(destroyed, () => { }, 1f, 1f));
        Assert.Equal(-1, Centralizer.Add_Update(_owner, null, 1f, 1f));
        // The delayed calls have no result to check here, so their refusal shows only in the log.
        Centralizer.Add_DelayedAct(null, 1f);
        Centralizer.Add_DelayedMonoAct(_owner, null, 1f);

        Assert.Equal(new[]
        {
            "Tried to add null mono behaviour on unified update manager!",
            "Tried to add null mono behaviour on unified update manager!",
            "Tried to add null action on unified update manager!",
            "Tried to add null action on delayed act manager!",
            "Tried to add null action on delayed act manager!",
        }, _log.Texts(LogSeverity.Error));
        // A refused registration uses up no identifier, so the next accepted one would still get
        // 0.
        Assert.Equal(0, Centralizer.Instance.actCount);
    }

    [Fact]
    public void What_is_registered_while_a_scene_build_first_makes_the_manager_is_kept()
    {
        var ran = new List<string>();
        _world.Scenes.Register(2, "Registers", w =>
        {
            // The manager's creation call waits for the end of the build, after these registrations.
            var owner = w.CreateNode("SceneOwner").AddComponent<Owner>();
            // The zero delay puts this run ahead of the throttled one at 0.5 s. The 10 s gap then
            // leaves room for just one throttled run in the second that follows.
            Centralizer.Add_DelayedAct(() => ran.Add("delayed"), 0f);
            Assert.Equal(0, Centralizer.Add_Update(owner, () => ran.Add("throttled"), 10f, 0.5f));
        });
        _world.Scenes.LoadScene(2);
        _host.RunSeconds(1f);

        Assert.Equal(new[] { "delayed", "throttled" }, ran);
        // A count of 1 shows that the late creation call did not reset what was registered during
        // the build.
        Assert.Equal(1, Centralizer.Instance.actCount);
    }

    /// <summary>
    /// An initial gap of zero or less runs the action at registration, so the first time is 0. A
    /// positive one delays the first run, and the time gap spaces the rest: 2, then 2 + 5 = 7, then
    /// 12, with 17 falling outside the 13 s. The exact float comparison works because these times
    /// are multiples of the 0.125 s frame.
    /// </summary>
    [Theory]
    // initial gap, time gap, expected run times (seconds after registration) within 13 s
    [InlineData(0f, 5f, new[] { 0f, 5f, 10f })]
    [InlineData(-1f, 5f, new[] { 0f, 5f, 10f })]
    [InlineData(2f, 5f, new[] { 2f, 7f, 12f })]
    [InlineData(0.5f, 0f, null)]
    public void Initial_gap_sets_the_first_run_and_the_time_gap_the_rest(float initialGap, float timeGap, float[]? expected)
    {
        var runs = new List<float>();
        _host.Step();
        var start = Now;
        Centralizer.Add_Update(_owner, () => runs.Add(Now - start), timeGap, initialGap);
        _host.RunSeconds(13f);

        if (expected != null) Assert.Equal(expected, runs);
        else Assert.Equal(runs.Count, runs.Distinct().Count()); // a gap of 0: at most once per frame
    }

    [Fact]
    public void A_paused_owner_pauses_its_action_and_a_destroyed_one_drops_it()
    {
        var runs = 0;
        var id = Centralizer.Add_Update(_owner, () => runs++, 1f, 1f);
        _host.RunSeconds(1f);
        Assert.Equal(1, runs);

        _owner.enabled = false;
        _host.RunSeconds(3f);
        Assert.Equal(1, runs);
        _owner.enabled = true;
        // Three seconds were missed at a gap of one second, yet the first frame after the pause
        // brings a single run. Missed runs are not made up.
        _host.Step();
        Assert.Equal(2, runs);

        _owner.Node.SetActive(false);
        _host.RunSeconds(3f);
        Assert.Equal(2, runs);
        _owner.Node.SetActive(true);
        _host.Step();
        Assert.Equal(3, runs);

        _world.Destroy(_owner.Node);
        // The frame gives the manager's pass its chance to drop the entry of the destroyed owner,
        // so removing it by identifier then finds nothing.
        _host.Step();
        Assert.False(Centralizer.Remove_Update(id));
    }

    [Fact]
    public void A_failing_throttled_action_is_logged_once_and_dropped()
    {
        var runs = 0;
        var other = 0;
        Centralizer.Add_Update(_owner, () => { runs++; throw new InvalidOperationException("throttled boom"); }, 0.1f, 0.1f);
        Centralizer.Add_Update(_owner, () => other++, 0.1f, 0.1f);
        _host.RunSeconds(2f);

        Assert.Equal(1, runs);
        // The 0.1 s gap is shorter than the 0.125 s frame, so the healthy action is due about once
        // a frame, some 16 times in 2 s. The bound of 10 leaves slack.
        Assert.True(other > 10);
        Assert.Equal(new[] { "throttled boom" }, _log.Texts(LogSeverity.Error));
    }

    [Fact]
    public void A_failing_first_run_reaches_the_caller_and_stores_nothing()
    {
        // An initial gap of 0 runs the action inside Add_Update, outside the pass that catches and
        // logs failures. The caller gets the exception, and no entry or identifier is left behind.
        Assert.Throws<InvalidOperationException>(() => Centralizer.Add_Update(_owner, () => throw new InvalidOperationException(), 1f, 0f));
        Assert.Equal(0, Centralizer.Instance.actCount);
    }

    [Fact]
    public void A_throttled_action_may_register_and_remove_entries_while_the_pass_runs()
    {
        var log = new List<string>();
        // Registered first but due later: at 0.2 s it would run in the frame at 0.25 s, while the
        // changer, due at 0.1 s, runs in the one at 0.125 s and removes it in time.
        var victim = Centralizer.Add_Update(_owner, () => log.Add("victim"), 0.1f, 0.2f);
        var added = -1;
        var first = true;
        Centralizer.Add_Update(_owner, () =>
        {
            log.Add("changer");
            if (!first) return;
            first = false;
            Assert.True(Centralizer.Remove_Update(victim));
            // The removal counts at once, even in the middle of a pass, so repeating it reports
            // failure.
            Assert.False(Centralizer.Remove_Update(victim));
            added = Centralizer.Add_Update(_owner, () => log.Add("added"), 0.1f, 0.1f);
        }, 0.1f, 0.1f);

        _host.RunSeconds(0.45f);

        // The victim took 0 and the changer 1, so an entry added during the pass gets 2 although
        // the victim is already gone.
        Assert.Equal(2, added);
        Assert.DoesNotContain("victim", log);
        Assert.Contains("added", log);
        Assert.Empty(_log.Texts(LogSeverity.Error));
    }

    [Fact]
    public void Delayed_actions_due_together_run_in_order_and_one_scheduled_inside_runs_next_frame()
    {
        var log = new List<string>();
        Centralizer.Add_DelayedAct(() => log.Add("a"), 0.2f);
        Centralizer.Add_DelayedAct(() =>
        {
            log.Add("b");
            Centralizer.Add_DelayedAct(() => log.Add($"inner@{_world.Time.FrameCount}"), 0f);
        }, 0.2f);
        Centralizer.Add_DelayedAct(() => log.Add("c"), 0.2f);

        Assert.True(_host.RunUntil(() => log.Count >= 3, 1f));
        var frame = _world.Time.FrameCount;
        Assert.Equal(new[] { "a", "b", "c" }, log);
        // A zero delay scheduled during the pass waits for the next frame. Otherwise an action
        // that reschedules itself with no delay could keep one pass running forever.
        _host.Step();
        Assert.Equal(new[] { "a", "b", "c", $"inner@{frame + 1}" }, log);
        _host.RunSeconds(1f);
        Assert.Equal(4, log.Count);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void At_time_scale_zero_only_real_time_actions_run(bool useRealTime, bool expectRun)
    {
        var ran = false;
        Centralizer.Add_DelayedAct(() => ran = true, 0.3f, useRealTime);
        _world.Time.TimeScale = 0f;
        _host.RunSeconds(1f);
        Assert.Equal(expectRun, ran);

        _world.Time.TimeScale = 1f;
        // The action held back by the stopped clock is not lost. Its 0.3 s of game time pass once
        // the scale returns to 1, well within this half second.
        _host.RunSeconds(0.5f);
        Assert.True(ran);
    }

    [Fact]
    public void Owner_bound_delayed_actions_die_with_their_owner_and_failures_log_the_stack()
    {
        var ran = new List<string>();
        var doomed = _world.CreateNode("Doomed").AddComponent<Owner>();
        Centralizer.Add_DelayedMonoAct(doomed, () => ran.Add("doomed"), 0.5f);
        Centralizer.Add_DelayedMonoAct(_owner, () => ran.Add("kept"), 0.5f);
        Centralizer.Add_DelayedAct(ThrowingDelayedAction, 0.5f);
        Centralizer.Add_DelayedAct(() => ran.Add("after failure"), 0.5f);
        // Only 0.125 s pass here, short of the 0.5 s delay, so the owner is destroyed while its
        // action is still waiting.
        _host.Step();
        _world.Destroy(doomed.Node);

        _host.RunSeconds(1f);

        Assert.Equal(new[] { "kept", "after failure" }, ran);
        var error = Assert.Single(_log.Texts(LogSeverity.Error));
        // A failed delayed action logs its stack trace without the exception message, whereas a
        // failed throttled action logs the message.
        Assert.Contains(nameof(ThrowingDelayedAction), error);
        Assert.DoesNotContain("delayed boom", error);
    }

    /// <summary>
    /// A named method and not a lambda, so that its name can be looked for in the logged stack
    /// trace.
    /// </summary>
    private static void ThrowingDelayedAction() => throw new InvalidOperationException("delayed boom");

    [Fact]
    public void The_manager_object_survives_scene_loads_and_is_recreated_when_destroyed()
    {
        var first = Centralizer.Instance;
        Assert.Equal("Centralization Manager", first.Node.Name);
        _world.Scenes.LoadScene(1);
        _host.Step();
        Assert.Same(first, Centralizer.Instance);

        _world.Destroy(first.Node);
        Assert.NotSame(first, Centralizer.Instance);
        Assert.Equal(0, Centralizer.Instance.actCount);
    }
}

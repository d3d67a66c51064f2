/*
 * Checks when coroutines and delayed calls of the engine run, by the frame in which each one
 * writes to a journal. Setup builds a world with one Host and steps it once, so a test body starts
 * in frame 1 at 0.1 s. Tests then start Host's routines or Invoke its Ping, advance time only
 * through World.Step, and compare the journal, whose entries carry the frame number.
 */
using System.Collections;
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

public sealed class TimingTests
{
    private sealed class Host : Component
    {
        public List<string> Journal = new();

        public IEnumerator WaitGame(float s)
        {
            Journal.Add($"begin@{World.Time.FrameCount}");
            yield return new WaitSeconds(s);
            Journal.Add($"game@{World.Time.FrameCount}");
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitRealSeconds(s);
            Journal.Add($"real@{World.Time.FrameCount}");
        }

        public IEnumerator EveryFrame()
        {
            for (var i = 0; i < 3; i++)
            {
                Journal.Add($"tick@{World.Time.FrameCount}");
                yield return null;
            }
        }

        public void Ping() => Journal.Add($"ping@{World.Time.FrameCount}");
    }

    private static (World, Host) Setup()
    {
        var world = new World();
        var host = world.CreateNode("h").AddComponent<Host>();
        world.Step(0.1f); // frame 1: first-frame calls
        return (world, host);
    }

    [Fact]
    public void A_started_routine_runs_at_once_up_to_its_first_wait()
    {
        var (world, host) = Setup();
        host.StartCoroutine(host.WaitGame(0.25f));
        Assert.Equal(new[] { "begin@1" }, host.Journal);
        // frames 2, 3 reach 0.3 s of game time after the start at 0.1 s: due at 0.35 s, frame 4.
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Single(host.Journal);
        world.Step(0.1f);
        Assert.Equal("game@4", host.Journal[^1]);
    }

    [Fact]
    public void Waiting_one_frame_resumes_in_the_next_frame()
    {
        var (world, host) = Setup();
        host.StartCoroutine(host.EveryFrame());
        world.Step(0.1f);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(new[] { "tick@1", "tick@2", "tick@3" }, host.Journal);
    }

    [Fact]
    public void At_time_scale_zero_game_waits_and_delayed_calls_stand_still_but_real_waits_finish()
    {
        var (world, host) = Setup();
        world.Time.TimeScale = 0f;
        host.StartCoroutine(host.WaitGame(0.1f));
        // Real time still advances at scale zero: the wait starts at 0.1 s, is due at 0.2 s and
        // ends in frame 2.
        host.StartCoroutine(host.WaitReal(0.1f));
        host.Invoke(host.Ping, 0.1f);
        for (var i = 0; i < 5; i++) world.Step(0.1f);
        Assert.Equal(new[] { "begin@1", "real@2" }, host.Journal);
        world.Time.TimeScale = 1f;
        // Frames 2 to 6 added no game time, so the clock still reads 0.1 s. This one step brings
        // it to 0.2 s, where both 0.1 s waits fall due, the routine ahead of the delayed call.
        world.Step(0.1f);
        Assert.Equal(new[] { "begin@1", "real@2", "game@7", "ping@7" }, host.Journal);
    }

    [Fact]
    public void Routines_and_delayed_calls_of_a_destroyed_owner_never_run()
    {
        var (world, host) = Setup();
        host.StartCoroutine(host.WaitGame(0.1f));
        host.Invoke(host.Ping, 0.1f);
        world.Destroy(host.Node);
        world.Step(0.5f);
        world.Step(0.5f);
        Assert.Equal(new[] { "begin@1" }, host.Journal);
    }

    [Fact]
    public void A_delayed_call_runs_once_at_the_first_frame_past_its_time()
    {
        var (world, host) = Setup();
        host.Invoke(host.Ping, 1f);
        // The call is due at 0.1 + 1 = 1.1 s, which frame 11 reaches. The steps go on to frame 16,
        // so a repeated call would show in the journal.
        for (var i = 0; i < 15; i++) world.Step(0.1f);
        Assert.Equal(new[] { "ping@11" }, host.Journal);
    }

    private static List<string> Journal(bool withHandle)
    {
        var (world, host) = Setup();
        void Begin(IEnumerator body)
        {
            if (withHandle) host.StartCoroutine(body);
            else host.RunCoroutine(body);
        }
        // Overlapping routines of each kind of wait, and one started again after others ended.
        Begin(host.WaitGame(0.25f));
        Begin(host.EveryFrame());
        world.Step(0.1f);
        Begin(host.WaitReal(0.15f));
        for (var i = 0; i < 5; i++) world.Step(0.1f);
        Begin(host.EveryFrame());
        Begin(host.WaitGame(0f));
        for (var i = 0; i < 4; i++) world.Step(0.1f);
        Assert.Equal(0, world.Routines.ActiveRoutineCount);
        // Five routines are started, but the first three have all ended by frame 4, before the
        // last two begin in frame 7. Those two reuse kept bookkeeping, so the spare count equals
        // the peak of three running at once, not five.
        if (!withHandle) Assert.Equal(3, world.Routines.SpareRoutineCount);
        return host.Journal;
    }

    [Fact]
    public void A_routine_started_without_a_handle_runs_as_one_with_a_handle_and_its_bookkeeping_is_kept_for_the_next()
    {
        Assert.Equal(Journal(withHandle: true), Journal(withHandle: false));
    }
}

/*
 * Checks what the analytics facade sends to each recording SDK double and what it keeps in the
 * preference store. Each test adds the facade to a FlowFixture that is not launched, calls its
 * level methods directly and compares the recorded calls in order. The attempt number ties the
 * calls together: a failure raises the stored value, a restart only reports it, and a win sets it
 * back to 1.
 */
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Flow;

public sealed class AnalyticsTests
{
    private static (FlowFixture app, Analytics analytics) Facade()
    {
        var app = new FlowFixture();
        var analytics = app.World.CreateNode("Analytics").AddComponent<Analytics>();
        return (app, analytics);
    }

    [Fact]
    public void Start_fail_restart_start_win_carry_the_attempt_number()
    {
        var (app, a) = Facade();
        a.levelstart(3);
        a.levelfailed(3);
        a.levelrestart(3);
        a.levelstart(3);
        a.levelwin(3);

        Assert.Equal(new[] { "start 3 1", "fail 3 1", "restart 3 2", "start 3 2", "complete 3 2" }, app.Publisher.Calls);
        Assert.Equal(new[]
        {
            "initialize", "progression Started LEVEL 3", "progression Failed LEVEL 3", "custom LEVEL_RESTARTED 3",
            "progression Started LEVEL 3", "progression Completed LEVEL 3",
        }, app.Events.Calls);
        Assert.Empty(app.Events.EarlyCalls);
        // The failure stored 2, which the restart, second start and win all reported. The win then
        // put the store back to 1.
        Assert.Equal(1, app.Prefs.GetInt("ANALYTICS_ATTEMPT_NUM"));
        Assert.False(app.Publisher.AnyOptionalPassed);
    }

    [Fact]
    public void Failures_raise_the_stored_attempt_and_it_survives_a_relaunch()
    {
        var (app, a) = Facade();
        a.levelfailed(4);
        a.levelfailed(4);
        Assert.Equal(3, app.Prefs.GetInt("ANALYTICS_ATTEMPT_NUM"));

        // Only the preferences carry over. The new fixture has its own world and doubles, so its
        // publisher records nothing but the start.
        var relaunched = new FlowFixture(prefs: app.Prefs);
        relaunched.World.CreateNode("Analytics").AddComponent<Analytics>().levelstart(4);
        Assert.Equal(new[] { "fail 4 1", "fail 4 2" }, app.Publisher.Calls);
        Assert.Equal(new[] { "start 4 3" }, relaunched.Publisher.Calls);
    }

    // The facade never starts the game-analytics SDK (its module does), so without it the design event
    // arrives too early and the SDK drops it.
    [Theory]
    [InlineData(false, new string[0], new[] { "design LEVEL_RESTART:12 12.0" })]
    [InlineData(true, new[] { "initialize", "design LEVEL_RESTART:12 12.0" }, new string[0])]
    public void A_restart_sends_the_design_and_custom_events_and_never_writes_the_store(bool gameAnalyticsStarted, string[] sent, string[] early)
    {
        var (app, a) = Facade();
        if (gameAnalyticsStarted) app.GameSdk.Initialize();
        // Counted once the facade exists, so writes made during setup do not matter.
        var writes = app.Prefs.WriteCount;
        a.levelrestart(12);
        a.levelstart(12);

        Assert.Equal(writes, app.Prefs.WriteCount);
        Assert.Equal(sent, app.GameSdk.Calls);
        Assert.Equal(early, app.GameSdk.EarlyCalls);
        // Entry 0 is the \"initialize\" made when the facade was added.
        Assert.Equal("custom LEVEL_RESTARTED 12", app.Events.Calls[1]);
        Assert.Equal(new[] { "restart 12 1", "start 12 1" }, app.Publisher.Calls);

        a.levelwin(12);
        Assert.Equal(writes + 1, app.Prefs.WriteCount);
    }

    [Fact]
    public void A_second_facade_takes_over_and_initialises_again_and_survives_scene_loads()
    {
        var (app, first) = Facade();
        var second = app.World.CreateNode("Analytics2").AddComponent<Analytics>();

        Assert.Same(second, Analytics.instance);
        Assert.Equal(new[] { "initialize", "initialize" }, app.Events.Calls);
        // The first facade's node is still marked to persist after the second has become the
        // instance.
        Assert.True(first.Node.PersistsAcrossLoads);
    }
}

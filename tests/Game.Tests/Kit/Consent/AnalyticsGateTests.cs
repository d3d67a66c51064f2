/*
 * Checks that the analytics senders hold back until the consent answer allows them. A test hands
 * the gate an answer as a function, or hands it none, then drives a sender and counts the calls
 * recorded by the SDK doubles. Because the gate gets a function, a test can change the captured
 * variable later and the new value counts. The social module is told of the change through
 * ChoiceApplied, while the game-analytics module picks it up as time passes.
 */
using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Game.Tests.Flow;

namespace LifespanRun.Game.Tests.Kit.Consent;

/// <summary>The senders ask the one gate; here it stands without a consent module or follows a given answer.</summary>
public sealed class AnalyticsGateTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Progression_events_go_out_only_without_a_consent_module_or_with_analytics_granted(bool? granted, bool sent)
    {
        var app = new FlowFixture();
        // The null row installs no answer, which leaves the gate open. That differs from an answer
        // of false.
        if (granted is { } g) AnalyticsConsent.FollowConsentModule(() => g);
        var analytics = app.World.CreateNode("Analytics").AddComponent<Analytics>();
        app.GameSdk.Initialize();

        analytics.levelstart(2);
        analytics.levelfailed(2);
        Assert.Equal(2, app.Prefs.GetInt("ANALYTICS_ATTEMPT_NUM"));
        analytics.levelrestart(2);
        analytics.levelwin(2);

        // The attempt number is the device's own: it counts whether or not anything is sent.
        Assert.Equal(1, app.Prefs.GetInt("ANALYTICS_ATTEMPT_NUM"));
        // When allowed, the four level calls add 4 publisher calls, 4 event calls and 1 game SDK
        // call. The refused row keeps one call on each of the last two, so refusal blocks
        // progression events and not all use of the SDKs.
        Assert.Equal(sent ? 4 : 0, app.Publisher.Calls.Count);
        Assert.Equal(sent ? 5 : 1, app.Events.Calls.Count);
        Assert.Equal(sent ? 2 : 1, app.GameSdk.Calls.Count);
    }

    [Fact]
    public void The_activation_waits_for_a_grant_and_test_events_are_skipped_until_then()
    {
        using var app = new TestApp(new TestAppOptions { Doubles = TestDoubles.Social, FrameTime = 0.25f }).StartEmpty();
        var (world, sdk, host) = (app.World, app.Social, app.Host);
        sdk.IsInitialized = true;
        var granted = false;
        AnalyticsConsent.FollowConsentModule(() => granted);
        var module = world.CreateNode("FaceBookMan").AddComponent<FaceBookMan>();
        module.enableTestAnalytics = true;
        var ready = 0;

        module.InitializeSuperEarly(true, _ => ready++);
        host.RunSeconds(3f);
        AnalyticsConsent.ChoiceApplied();

        // Ready for the kit at once; nothing sent while the answer is refused or pending.
        Assert.Equal(1, ready);
        Assert.Empty(sdk.Calls);

        granted = true;
        // The answer has to change before this notification, since the module asks the gate again
        // in response. The repeated call shows that activation happens once.
        AnalyticsConsent.ChoiceApplied();
        AnalyticsConsent.ChoiceApplied();
        host.RunSeconds(4f);

        Assert.Equal("ActivateApp", sdk.Calls[0]);
        Assert.Equal(1, sdk.Calls.Count(c => c == "ActivateApp"));
        // The count starts at 0 after the grant, so the 3 s spent without one leave no trace in
        // it.
        Assert.Equal(new[] { 0, 2 }, sdk.Events.Select(e => (int)e.Parameters["TP"]));
    }

    [Fact]
    public void Game_analytics_test_events_wait_for_a_grant_and_their_count_starts_at_zero()
    {
        using var app = new TestApp(new TestAppOptions { FrameTime = 1f / 32f, Doubles = TestDoubles.Analytics }).StartEmpty();
        var granted = false;
        AnalyticsConsent.FollowConsentModule(() => granted);
        var module = app.World.CreateNode("GameAnalyticsMan").AddComponent<GameAnalyticsMan>();
        module.prefabReference = LifespanRun.App.GameAnalyticsObject.BuildTemplate(app.World);
        module.enableTestAnalytics = true;
        module.InitializeSuperEarly(true, _ => { });

        app.Host.RunSeconds(3f);
        // Initialising does not wait for the grant; only the test events do.
        Assert.Equal(new[] { "initialize" }, app.GameSdk.Calls);

        granted = true;
        app.Host.RunSeconds(3f);
        Assert.Equal(new[] { "initialize", "design testevent:timepassed:0", "design testevent:timepassed:2" }, app.GameSdk.Calls);
    }
}

/*
 * Runs the attribution module in an otherwise empty app whose attribution SDK is a recording
 * double. The constructor parses a small configuration, registers it as a service, starts the app
 * and creates the module, but leaves InitializeSuperEarly to each test, since what happens before
 * and after that call is what the tests compare. The application identifier decides between
 * production and test tokens, so it is a constructor parameter.
 */
using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Kit.Attribution;

public sealed class AdjustManTests : IDisposable
{
    private const string TestId = "com.lifespanrun.qatst";

    /// <summary>
    /// The Android and iOS tokens differ in their last character, so a token picked for the wrong
    /// platform would show up in the recorded calls.
    /// </summary>
    private const string Config = """
        { "attribution": {
            "appToken": { "android": "prod00000001", "ios": "prod0000000i" },
            "testApplicationId": "com.lifespanrun.qatst",
            "testAppToken": { "android": "test00000001", "ios": "test0000000i" },
            "testEventToken": { "android": "evt001", "ios": "evt00i" } } }
        """;

    private readonly TestApp _app;
    private readonly RecordingAttributionSdk _sdk;
    private readonly World _world;
    private readonly AdjustMan _module;
    private readonly List<string> _order = new();

    /// <summary>
    /// The test runner uses this public constructor, giving tests an ordinary application
    /// identifier and therefore the production token.
    /// </summary>
    public AdjustManTests() : this("com.lifespanrun.game") { }

    private AdjustManTests(string applicationId)
    {
        _app = new TestApp(new TestAppOptions { ApplicationIdentifier = applicationId, Doubles = TestDoubles.Attribution });
        (_world, _sdk) = (_app.World, _app.Attribution);
        var config = BrambleConfig.Parse(Config, "kit-config.json", _world.Log);
        _world.Services.Add(config);
        _app.StartEmpty();
        _module = _world.CreateNode("AdjustMan").AddComponent<AdjustMan>();
        // The production token is assigned by hand because the module is created directly in code
        // here.
        _module.appToken = config.attributionAppToken;
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The second row differs from the test identifier only in letter case and still gets the
    /// production token, so the match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(TestId, true, "Start(test00000001) TrackEvent(evt001)")]
    [InlineData("COM.lifespanrun.qatst", false, "Start(prod00000001)")]
    [InlineData("com.lifespanrun.game", false, "Start(prod00000001)")]
    public void The_test_build_starts_with_the_test_token_and_sends_one_test_event(string applicationId, bool testMode, string calls)
    {
        // The identifier is fixed at construction, so each row builds a second fixture and
        // disposes it itself.
        using var t = new AdjustManTests(applicationId);
        t._module.InitializeSuperEarly(true, _ => { });

        Assert.Equal(testMode, AdjustMan.isTestMode);
        Assert.Equal(calls, string.Join(" ", t._sdk.Calls));
        var config = t._sdk.Config!;
        Assert.Equal((AttributionEnvironment.Production, false, AttributionLogLevel.Info), (config.Environment, config.AllowSuppressLogLevel, config.LogLevel));
        Assert.Equal((false, false, true, 0d), (config.SendInBackground, config.EventBufferingEnabled, config.LaunchDeferredDeeplink, config.DelayStartSeconds));
    }

    [Fact]
    public void The_ready_callback_runs_after_the_instance_is_set_and_before_ready()
    {
        // The callback records the state at the moment it runs: Instance is already usable, but
        // IsReady turns true only after the callback returns.
        _module.InitializeSuperEarly(false, m => _order.Add($"ready: instance {ReferenceEquals(AdjustMan.Instance, m)}, IsReady {m.IsReady}"));

        Assert.Equal(new[] { "ready: instance True, IsReady False" }, _order);
        Assert.True(_module.IsReady);
        Assert.Equal("4B5F81", _module.LogColorCode);
    }

    [Fact]
    public void Without_a_callback_start_up_still_starts_the_sdk()
    {
        _module.InitializeSuperEarly(true, null!);

        Assert.Single(_sdk.Calls);
        Assert.Same(_module, AdjustMan.Instance);
        Assert.True(_module.IsReady);
    }

    [Fact]
    public void Pauses_and_resumes_reach_the_sdk_only_after_start_up()
    {
        // A pause and resume before start-up must leave no trace, not even a delayed one: the list
        // checked at the end begins with Start.
        _world.SetAppPaused(true);
        _world.SetAppPaused(false);
        Assert.Empty(_sdk.Calls);
        Assert.Empty(_sdk.EarlyCalls);

        _module.InitializeSuperEarly(true, _ => { });
        _world.SetAppPaused(true);
        _world.SetAppPaused(false);

        Assert.Equal(new[] { "Start(prod00000001)", "OnPause", "OnResume" }, _sdk.Calls);
    }
}

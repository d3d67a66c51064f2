/*
 * Drives the social-network and cloud modules on bare nodes in an empty headless app with 0.25 s
 * frames. xUnit builds the class anew for each test case, so the SDK recording and the order list
 * start out empty. The social tests steer the SDK by hand, through its initialised flag or its
 * completion, and then compare the recorded calls and events.
 */
using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Kit;

public sealed class SocialAndCloudTests
{
    private readonly MemoryLogSink _log;
    private readonly RecordingSocialSdk _sdk;
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly List<string> _order = new();

    public SocialAndCloudTests()
    {
        var app = new TestApp(new TestAppOptions { FrameTime = 0.25f, Doubles = TestDoubles.Social }).StartEmpty();
        (_world, _host, _log, _sdk) = (app.World, app.Host, app.Log, app.Social);
    }

    private FaceBookMan Social(bool testAnalytics = false)
    {
        var module = _world.CreateNode("FaceBookMan").AddComponent<FaceBookMan>();
        module.enableTestAnalytics = testAnalytics;
        return module;
    }

    /// <summary>
    /// Copies the SDK calls made up to the moment of the report, so one string proves both that the
    /// module reported and what came before it.
    /// </summary>
    private void Ready(IBrambleInitiatable module) => _order.Add($"ready after [{string.Join(", ", _sdk.Calls)}]");

    [Fact]
    public void Not_yet_initialised_the_module_reports_ready_after_the_completion_and_the_activation()
    {
        var module = Social();
        module.InitializeSuperEarly(true, Ready);
        // The SDK has been asked to initialise but has not completed, so the module must still
        // hold its report back.
        Assert.Equal(new[] { "Init" }, _sdk.Calls);
        Assert.Empty(_order);
        Assert.False(module.IsReady);

        _sdk.CompleteInit();

        Assert.Equal(new[] { "ready after [Init, ActivateApp]" }, _order);
        Assert.True(module.IsReady);
        Assert.Empty(_sdk.EarlyCalls);
    }

    [Fact]
    public void Already_initialised_the_module_is_ready_inside_the_start_call()
    {
        _sdk.IsInitialized = true;
        var module = Social();
        module.InitializeSuperEarly(false, Ready);

        Assert.Equal(new[] { "ready after [ActivateApp]" }, _order);
        Assert.True(module.IsReady);
        Assert.Equal("29487d", module.LogColorCode);
    }

    /// <summary>
    /// The expected array is flat pairs. The routine looks every 2 s, so an SDK initialised at 3 s
    /// is first used at 4 s. TP starts at 0 with the first event sent and grows by 2 per event,
    /// which gives (4, 0) there and not (4, 4).
    /// </summary>
    [Theory]
    // SDK initialised from the start or only at 3 s; events expected within 5 s: (time, TP)
    [InlineData(true, -1f, new[] { 0f, 0f, 2f, 2f, 4f, 4f })]
    [InlineData(true, 3f, new[] { 4f, 0f })]
    [InlineData(false, -1f, new float[0])]
    public void The_test_routine_sends_numbered_events_every_two_seconds(bool enabled, float initialisedAt, float[] expected)
    {
        _sdk.IsInitialized = initialisedAt < 0f;
        var module = Social(enabled);
        var events = new List<float>();
        // Steps of 0.25 add up exactly in binary, so the equality test against 3 below does hit.
        for (var t = 0f; t <= 5f; t += 0.25f)
        {
            if (t == initialisedAt) _sdk.IsInitialized = true;
            var before = _sdk.Events.Count;
            _host.Step();
            foreach (var e in _sdk.Events.Skip(before))
            {
                Assert.Equal("time_passed", e.Name);
                Assert.Null(e.ValueToSum);
                events.Add(t);
                events.Add((int)Assert.Single(e.Parameters, p => p.Key == "TP").Value);
            }
        }
        Assert.Equal(expected, events);
        Assert.Equal(expected.Length / 2, _log.Count("<color=#29487d>FB log sent</color>"));
        _ = module;
    }

    [Fact]
    public void Disabled_logs_keep_the_test_events_but_drop_their_line()
    {
        _sdk.IsInitialized = true;
        Social(testAnalytics: true).ForceDisableLogs();
        // Three seconds cover the events at 0 s and 2 s.
        _host.RunSeconds(3f);
        Assert.Equal(2, _sdk.Events.Count);
        Assert.Empty(_log.Texts());
    }

    [Fact]
    public void The_cloud_module_reports_ready_at_once_and_never_sets_its_flag()
    {
        var module = _world.CreateNode("FireBaseMan").AddComponent<FireBaseMan>();
        // A start without a callback must not throw; only the second start can add to the order
        // list.
        module.InitializeSuperEarly(true, null!);
        module.InitializeSuperEarly(true, Ready);

        Assert.Single(_order);
        Assert.False(module.IsReady);
        Assert.Equal("f5820d", module.LogColorCode);
    }
}

/*
 * Tests how the analytics module starts its SDK, on a timer off the iPhone and on the tracking
 * authorisation answer on it, and how its test routine sends events. Start builds an app with a
 * recording SDK and returns a module that is not yet initialised; the test then calls
 * InitializeSuperEarly with Ready and advances the host frame by frame. Ready, the recorded SDK
 * calls and the log lines show what happened and in which frame.
 */
using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Kit.GameAnalytics;

public sealed class GameAnalyticsTests : IDisposable
{
    private const string LogSent = "<color=#8CD14F>GA log sent</color>";

    private readonly List<string> _events = new();
    /// <summary>
    /// These stay null until Start fills them, so a test calls Start before it touches them, and
    /// Dispose allows for a test that never got that far.
    /// </summary>
    private TestApp _app = null!;
    private MemoryLogSink _log = null!;
    private RecordingGameAnalytics _sdk = null!;
    private World _world = null!;
    private HeadlessHost _host = null!;

    public void Dispose() => _app?.Dispose();

    /// <summary>
    /// Two scenes are created so that a test can load another one. The template and the test switch
    /// are set before the module is returned, ahead of its initialisation.
    /// </summary>
    private GameAnalyticsMan Start(RuntimePlatform platform = RuntimePlatform.Android, bool testAnalytics = false)
    {
        // 1/32 s frames add up exactly, so due times land on known frames.
        _app = new TestApp(new TestAppOptions { Platform = platform, FrameTime = 1f / 32f, Doubles = TestDoubles.Analytics }).StartEmpty(scenes: 2);
        (_log, _sdk, _world, _host) = (_app.Log, _app.GameSdk, _app.World, _app.Host);
        var module = _world.CreateNode("GameAnalyticsMan").AddComponent<GameAnalyticsMan>();
        module.prefabReference = GameAnalyticsObject.BuildTemplate(_world);
        module.enableTestAnalytics = testAnalytics;
        return module;
    }

    /// <summary>
    /// Captures the state at the moment of the callback. "IsReady=False initialised=True" therefore
    /// means the SDK was already running while the module had not yet raised its own flag.
    /// </summary>
    private void Ready(IBrambleInitiatable module) =>
        _events.Add($"ready at {_world.Time.Time:F3} IsReady={module.IsReady} initialised={_sdk.IsInitialized}");

    [Fact]
    public void Off_the_iphone_the_sdk_starts_a_tenth_of_a_second_later_and_the_kit_hears_before_IsReady()
    {
        var module = Start();
        module.InitializeSuperEarly(false, Ready);
        // SingleOrDefault throws on a second match and the null check rejects none, so exactly one
        // root object carries the template's name.
        Assert.NotNull(_world.Roots.SingleOrDefault(n => n.Name == GameAnalyticsObject.TemplateName));

        // Three frames reach 3/32 = 0.094 s, just short of the 0.1 s delay; the fourth reaches
        // 0.125 s.
        _host.RunFrames(3);
        Assert.Empty(_events);
        Assert.Empty(_sdk.Calls);

        // Due at 0.1 s: run in the first frame at or past it.
        _host.Step();
        Assert.Equal(new[] { "ready at 0.125 IsReady=False initialised=True" }, _events);
        Assert.True(module.IsReady);
        Assert.Equal(new[] { "initialize" }, _sdk.Calls);
        Assert.Null(_sdk.Listener);

        // A later caller is answered at once, without a second start; the SDK's object outlives the scene.
        var later = 0;
        GACore.Init(() => later++);
        Assert.Equal(1, later);
        _world.Scenes.LoadScene(1);
        _host.Step();
        Assert.Equal(new[] { "initialize" }, _sdk.Calls);
        Assert.Single(_world.Roots, n => n.Name == GameAnalyticsObject.TemplateName);
    }

    [Theory]
    [InlineData("authorised", LogSeverity.Info, LogSent)]
    [InlineData("denied", LogSeverity.Error, "GA : ATTListenerDenied")]
    [InlineData("not determined", LogSeverity.Error, "GA : ATTListenerNotDetermined")]
    [InlineData("restricted", LogSeverity.Warning, "GA : ATTListenerRestricted")]
    public void On_the_iphone_every_authorisation_answer_starts_the_sdk_once_and_writes_its_line(string answer, LogSeverity severity, string line)
    {
        var module = Start(RuntimePlatform.IPhonePlayer);
        module.InitializeSuperEarly(true, Ready);
        // A full second is ten times the delay used off the iPhone, so the start here waits for
        // the answer and not for a timer.
        _host.RunSeconds(1f);
        Assert.Empty(_events);
        Assert.Empty(_sdk.Calls);
        Assert.NotNull(_sdk.Listener);

        Answer(answer);
        Assert.Single(_events);
        Assert.Equal(new[] { "initialize" }, _sdk.Calls);
        // Compares the complete log, so the answer's own line has to be the only one written so
        // far.
        Assert.Equal(new[] { new LogLine(severity, line) }, _log.Lines);

        // A second answer writes its line again but neither restarts the SDK nor reports the module twice.
        Answer(answer);
        Assert.Single(_events);
        Assert.Equal(new[] { "initialize" }, _sdk.Calls);
        Assert.Equal(2, _log.Count(line));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_authorised_line_follows_the_module_log_switch(bool logsOn, int lines)
    {
        var module = Start(RuntimePlatform.IPhonePlayer);
        // Switched off before the module is initialised. Only the line disappears; the module
        // still becomes ready.
        if (!logsOn) module.ForceDisableLogs();
        module.InitializeSuperEarly(true, Ready);
        _host.RunSeconds(0.2f);

        Answer("authorised");

        Assert.Equal(lines, _log.Count(LogSent));
        Assert.True(module.IsReady);
    }

    [Fact]
    public void The_test_routine_sends_numbered_events_two_seconds_apart_from_the_frame_the_module_is_ready()
    {
        var module = Start(testAnalytics: true);
        // This frame moves the clock to 0.031 s before the module starts. The delay then ends at
        // 0.131 s and the first frame past it is 5/32 = 0.156 s, the time of the first event.
        _host.Step();
        module.InitializeSuperEarly(true, Ready);
        var sent = new List<string>();
        for (var t = 0; t < 150; t++)
        {
            // Only calls added by this frame are looked at, so each event is paired with the time
            // of the frame that sent it.
            var before = _sdk.Calls.Count;
            _host.Step();
            foreach (var call in _sdk.Calls.Skip(before).Where(c => c.StartsWith("design", StringComparison.Ordinal)))
                sent.Add($"{call} at {_world.Time.Time:F3}");
        }

        // The loop stops at 151/32 = 4.72 s, before a fourth event would fall due at 6.156 s.
        Assert.Equal(new[] { "design testevent:timepassed:0 at 0.156", "design testevent:timepassed:2 at 2.156", "design testevent:timepassed:4 at 4.156" }, sent);
        Assert.Equal(3, _log.Count(LogSent));

        // Switched off, the routine ends at its next step and does not come back when switched on again.
        module.enableTestAnalytics = false;
        // Runs past 6.156 s, so the routine takes its next step while the switch is off.
        _host.RunSeconds(2.5f);
        module.enableTestAnalytics = true;
        _host.RunSeconds(5f);
        // One initialize and the three events; switching on again added nothing.
        Assert.Equal(4, _sdk.Calls.Count);
    }

    [Fact]
    public void Switched_off_the_test_routine_sends_nothing_and_ends_after_its_first_frame()
    {
        var module = Start(testAnalytics: false);
        module.InitializeSuperEarly(true, Ready);
        // Stops at 0.094 s, before the SDK starts at 0.125 s. The routine has already ended by
        // then, so turning the switch on ahead of readiness no longer brings any events.
        _host.RunFrames(3);
        module.enableTestAnalytics = true;
        _host.RunSeconds(3f);

        Assert.True(module.IsReady);
        Assert.Equal(new[] { "initialize" }, _sdk.Calls);
        Assert.DoesNotContain(LogSent, _log.Texts());
    }

    /// <summary>
    /// Needs the listener, which is registered on the iPhone once the module is initialised. Any
    /// word without its own case counts as restricted.
    /// </summary>
    private void Answer(string answer)
    {
        var listener = _sdk.Listener!;
        switch (answer)
        {
            case "authorised": listener.GameAnalyticsATTListenerAuthorized(); break;
            case "denied": listener.GameAnalyticsATTListenerDenied(); break;
            case "not determined": listener.GameAnalyticsATTListenerNotDetermined(); break;
            default: listener.GameAnalyticsATTListenerRestricted(); break;
        }
    }
}

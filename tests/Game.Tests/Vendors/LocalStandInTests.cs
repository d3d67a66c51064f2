using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Vendors;

public sealed class LocalStandInTests : IDisposable
{
    private readonly World _world = new();
    private readonly VendorJournal _journal;
    private readonly HeadlessHost _host;

    public LocalStandInTests()
    {
        _journal = new VendorJournal(realTime: () => _world.Time.RealTime);
        _world.Scenes.Register(0, "Empty", _ => { });
        _world.StartApp();
        // Frames of 0.1 s; the frame numbers and waiting times in the tests are worked out from
        // this step.
        _host = new HeadlessHost(_world, 0.1f);
    }

    public void Dispose() => _journal.Dispose();

    /// <summary>
    /// With 0.1 s frames, no delay reports on frame 1, and 0.35 s on frame 4, the first to reach it
    /// at 0.4 s. The -1 is the start value of reportedAt, left untouched when nothing is reported.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1)]
    [InlineData(0.35f, false, 4)]
    [InlineData(0.35f, true, -1)]
    public void The_ad_mediation_stand_in_reports_later_through_the_frame_loop(float delay, bool never, int expectedFrame)
    {
        var sdk = new LocalAdMediationSdk(_world, _journal, new LocalAdMediationSettings
        {
            InitializeDelaySeconds = delay,
            NeverReportInitialized = never,
            ConsentDialogState = ConsentDialogState.Applies,
        });
        var reportedAt = -1;
        AdMediationConfiguration? reported = null;
        sdk.SdkInitialized += c => { reported = c; reportedAt = _world.Time.FrameCount; };

        sdk.SetVerboseLogging(false);
        sdk.SetSdkKey("secret-key-text");
        sdk.InitializeSdk();
        // Even with a delay of zero the event must not be raised inside InitializeSdk itself; it
        // waits for a frame.
        Assert.Null(reported);
        _host.RunSeconds(1f);

        Assert.Equal(expectedFrame, reportedAt);
        Assert.Equal(!never, sdk.IsInitialized);
        if (!never) Assert.Equal(ConsentDialogState.Applies, reported!.ConsentDialogState);
        Assert.DoesNotContain(_journal.Entries, e => e.ToString().Contains("secret-key-text"));
        // Entry 0 is the SetVerboseLogging call, so entry 1 is the key, journaled only as its
        // length: "secret-key-text" has 15 characters.
        Assert.Equal("<15 characters>", _journal.Entries[1].Argument("sdkKey"));
    }

    /// <summary>
    /// The settings give ab_gap the value 15, and a usable file overrides it. Numbers and booleans
    /// come back as text, so 60 gives "60" and true gives "true". One bad value or name discards
    /// the whole file, which leaves 15.
    /// </summary>
    [Theory]
    [InlineData(null, "ab_gap", "15")] // no file: the server sent nothing
    [InlineData("{\"ab_gap\": \"30\"}", "ab_gap", "30")]
    [InlineData("{\"ab_gap\": 60, \"ab_on\": true}", "ab_gap", "60")]
    [InlineData("{\"ab_gap\": 60, \"ab_on\": true}", "ab_on", "true")]
    [InlineData("{\"ab_gap\": [1]}", "ab_gap", "15")] // not a value: the file is ignored, with a line
    [InlineData("not json", "ab_gap", "15")]
    // Text that is no character, as a value or as a name: the file is ignored too.
    [InlineData("{\"ab_gap\": \"3\\uD8000\"}", "ab_gap", "15")]
    [InlineData("{\"ab_\\uDC00gap\": 30}", "ab_gap", "15")]
    public void The_ad_mediation_stand_in_answers_remote_variables_from_the_file_once_initialised(string? file, string name, string expected)
    {
        // A new name for each case, so cases cannot read each other's file; when file is null
        // nothing is written and the path leads nowhere.
        var path = Path.Combine(Path.GetTempPath(), $"remote-{Guid.NewGuid():N}.json");
        if (file != null) File.WriteAllText(path, file);
        var log = new MemoryLogSink();
        var world = new WorldScope(log);
        var settings = new LocalAdMediationSettings { InitializeDelaySeconds = 0f, RemoteVariablesPath = path };
        settings.RemoteVariables["ab_gap"] = "15";
        var sdk = new LocalAdMediationSdk(world.World, _journal, settings);
        try
        {
            Assert.Equal("fallback", sdk.GetRemoteVariable(name, "fallback")); // nothing before initialisation
            sdk.InitializeSdk();
            world.Host.Step();
            // A missing file and an ignored one both answer 15; the error count below tells them
            // apart, with no line for the first and one for the second.
            Assert.Equal(expected, sdk.GetRemoteVariable(name, "fallback"));
            // Every file that gives the fallback was ignored, with one line.
            Assert.Equal(file != null && expected == "15" ? 1 : 0, log.Texts(LogSeverity.Error).Count(l => l.Contains("ignored", StringComparison.Ordinal)));
        }
        finally
        {
            // File.Delete does not throw for a file that is not there, so the case without a file
            // passes here too.
            File.Delete(path);
        }
    }

    [Fact]
    public void The_ad_mediation_stand_in_keeps_and_journals_the_consent_flag()
    {
        var sdk = new LocalAdMediationSdk(_world, _journal);
        Assert.False(sdk.HasUserConsent);
        sdk.SetHasUserConsent(true);
        sdk.SetHasUserConsent(false);
        Assert.False(sdk.HasUserConsent);
        // The flag ends as it began, so only the journal proves that both calls arrived. Neither
        // is dropped, although InitializeSdk was never called.
        Assert.Equal(new[] { "true", "false" }, _journal.Of(LocalAdMediationSdk.SdkName).Where(e => e.Call == "SetHasUserConsent").Select(e => e.Argument("hasUserConsent")));
    }

    /// <summary>A second app run with its own log, for stand-ins whose lines the test reads.</summary>
    private sealed class WorldScope
    {
        public WorldScope(MemoryLogSink log)
        {
            World = new World(new WorldOptions { Log = new Log(log) });
            World.Scenes.Register(0, "Empty", _ => { });
            World.StartApp();
            Host = new HeadlessHost(World, 0.1f);
        }

        public World World { get; }
        public HeadlessHost Host { get; }
    }

    [Fact]
    public void The_social_stand_in_completes_later_and_journals_events_with_their_parameters()
    {
        var sdk = new LocalSocialSdk(_world, _journal, new LocalSocialSettings { InitializeDelaySeconds = 0.2f });
        var completed = false;
        sdk.Init(() => completed = true);
        Assert.False(completed);
        Assert.False(sdk.IsInitialized);

        // Three frames of 0.1 s, enough to pass the 0.2 s delay.
        _host.RunSeconds(0.3f);
        Assert.True(completed);
        Assert.True(sdk.IsInitialized);

        sdk.ActivateApp();
        sdk.LogAppEvent("time_passed", null, new Dictionary<string, object> { ["TP"] = 4 });
        Assert.Equal(
            new[] { "social.Init()", "social.InitCompleted()", "social.ActivateApp()", "social.LogAppEvent(eventName=time_passed, valueToSum=null, parameters={TP: 4})" },
            _journal.Entries.Select(e => e.ToString()));
    }

    [Theory]
    [InlineData(LocalGameAnalytics.SdkName, "NewDesignEvent", "eventName=LEVEL_RESTART:2, eventValue=2")]
    [InlineData(LocalEventAnalytics.SdkName, "CustomEvent", "eventName=LEVEL_RESTARTED, value=2")]
    [InlineData(LocalSocialSdk.SdkName, "LogAppEvent", "eventName=time_passed, valueToSum=null, parameters={TP: 0}")]
    public void A_call_before_initialisation_is_journaled_as_dropped_never_as_sent(string sdkName, string call, string arguments)
    {
        var (isInitialized, initialize, send) = StandIn(sdkName);
        send();
        Assert.False(isInitialized());
        initialize();
        _host.RunSeconds(1f);
        Assert.True(isInitialized());
        send();

        var entries = _journal.Of(sdkName).ToList();
        Assert.Equal($"{sdkName}.DroppedBeforeInitialize(call={call}, {arguments})", entries[0].ToString());
        Assert.Equal($"{sdkName}.{call}({arguments})", entries[^1].ToString());
        // The dropped call is journaled under DroppedBeforeInitialize, so a second entry under the
        // call's own name would mean that it was sent again after initialisation.
        Assert.Single(entries, e => e.Call == call);
    }

    private (Func<bool> isInitialized, Action initialize, Action send) StandIn(string sdkName)
    {
        switch (sdkName)
        {
            case LocalGameAnalytics.SdkName:
                var game = new LocalGameAnalytics(_journal);
                return (() => game.IsInitialized, game.Initialize, () => game.NewDesignEvent("LEVEL_RESTART:2", 2));
            case LocalEventAnalytics.SdkName:
                var events = new LocalEventAnalytics(_journal);
                return (() => events.IsInitialized, events.Initialize, () => events.CustomEvent("LEVEL_RESTARTED", "2"));
            default:
                var social = new LocalSocialSdk(_world, _journal, new LocalSocialSettings { InitializeDelaySeconds = 0.2f });
                return (() => social.IsInitialized, () => social.Init(() => { }),
                    () => social.LogAppEvent("time_passed", null, new Dictionary<string, object> { ["TP"] = 0 }));
        }
    }

    [Fact]
    public void A_social_stand_in_that_never_completes_keeps_the_completion()
    {
        var sdk = new LocalSocialSdk(_world, _journal, new LocalSocialSettings { NeverCompleteInit = true });
        var completed = false;
        sdk.Init(() => completed = true);
        _host.RunSeconds(5f);
        Assert.False(completed);
        Assert.True(new LocalSocialSdk(_world, _journal, new LocalSocialSettings { StartInitialized = true }).IsInitialized);
    }
}

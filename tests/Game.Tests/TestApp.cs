using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests;

/// <summary>
/// A fresh app run on a headless host, as game tests start one: a new world (which resets every
/// class-wide value) with an in-memory preference store, a memory log, a seed and a fixed date, and
/// the recording doubles or the local stand-ins the options ask for. Fixtures build their scenes on it.
/// </summary>
internal class TestApp : IDisposable
{
    private readonly RecordingPublisherAnalytics? _publisher;
    private readonly RecordingEventAnalytics? _events;
    private readonly RecordingGameAnalytics? _gameSdk;
    private readonly RecordingAdMediationSdk? _adMediation;
    private readonly RecordingSocialSdk? _social;
    private readonly RecordingAttributionSdk? _attribution;
    private readonly VendorJournal? _journal;

    public TestApp(TestAppOptions? options = null)
    {
        options ??= new TestAppOptions();
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        if (options.ConsentAgreed)
            foreach (var key in new[] { BrambleSDK.GDPRMan.ChoiceConfirmedKey, BrambleSDK.GDPRMan.AnalyticsKey, BrambleSDK.GDPRMan.AdsKey }) Prefs.SetInt(key, 1);
        var defaults = new WorldOptions();
        World = new World(new WorldOptions
        {
            Preferences = Prefs,
            Log = new Log(Log),
            Seed = options.Seed,
            SystemClock = new FixedSystemClock(options.Today),
            UrlLauncher = Urls,
            Platform = options.Platform,
            ApplicationIdentifier = options.ApplicationIdentifier ?? defaults.ApplicationIdentifier,
            ReuseCopies = options.ReuseCopies,
        });
        Host = new HeadlessHost(World, options.FrameTime);

        if (options.Doubles.HasFlag(TestDoubles.Analytics))
        {
            World.Services.Add<IPublisherAnalyticsSdk>(_publisher = new RecordingPublisherAnalytics());
            World.Services.Add<IEventAnalyticsSdk>(_events = new RecordingEventAnalytics());
            World.Services.Add<IGameAnalyticsSdk>(_gameSdk = new RecordingGameAnalytics());
        }
        if (options.Doubles.HasFlag(TestDoubles.AdMediation)) World.Services.Add<IAdMediationSdk>(_adMediation = new RecordingAdMediationSdk());
        if (options.Doubles.HasFlag(TestDoubles.Social)) World.Services.Add<ISocialSdk>(_social = new RecordingSocialSdk());
        if (options.Doubles.HasFlag(TestDoubles.Attribution)) World.Services.Add<IAttributionSdk>(_attribution = new RecordingAttributionSdk());
        if (options.LocalStandIns)
        {
            _journal = new VendorJournal(realTime: () => World.Time.RealTime);
            LocalVendors.Register(World, _journal, options.StandInSettings);
        }
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Prefs { get; }
    public MemoryLogSink Log { get; } = new();
    public RecordingUrlLauncher Urls { get; } = new();

    public RecordingPublisherAnalytics Publisher => Asked(_publisher, TestDoubles.Analytics);
    public RecordingEventAnalytics Events => Asked(_events, TestDoubles.Analytics);
    public RecordingGameAnalytics GameSdk => Asked(_gameSdk, TestDoubles.Analytics);
    public RecordingAdMediationSdk AdMediation => Asked(_adMediation, TestDoubles.AdMediation);
    public RecordingSocialSdk Social => Asked(_social, TestDoubles.Social);
    public RecordingAttributionSdk Attribution => Asked(_attribution, TestDoubles.Attribution);
    public VendorJournal Journal => _journal ?? throw new InvalidOperationException("This test app was started without the local stand-ins.");

    /// <summary>Starts the app on empty scenes 0 to <paramref name="scenes"/> − 1, for tests that build their own objects.</summary>
    public TestApp StartEmpty(int scenes = 1)
    {
        for (var i = 0; i < scenes; i++) World.Scenes.Register(i, $"Empty {i}", _ => { });
        World.StartApp();
        return this;
    }

    /// <summary>Installs the shipped game (the player build unless asked; a designer's level file in place of the shipped levels when given) and starts it.</summary>
    public TestApp StartGame(bool testBuild = false, string? levelFile = null)
    {
        LifespanRun.App.GameApp.Install(World, new LifespanRun.App.GameAppSettings { TestBuild = testBuild, LevelFile = levelFile });
        World.StartApp();
        return this;
    }

    /// <summary>Waits for the title over the first level and presses its PLAY, as a player would; the pointer is up again after.</summary>
    public void PressPlay()
    {
        Assert.True(Host.RunUntil(() => LifespanRun.Flow.TitleScreen.instance?.IsOpen == true, 10f), "the title screen never showed");
        Host.Tap(LifespanRun.Flow.TitleScreen.instance!.playbutton!);
        Host.Step();
    }

    public void Dispose() => _journal?.Dispose();

    private static T Asked<T>(T? sdk, TestDoubles kind) where T : class =>
        sdk ?? throw new InvalidOperationException($"This test app was started without the {kind} doubles.");
}

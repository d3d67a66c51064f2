using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Kit;

/// <summary>
/// Each module of the shipped container, started in an app whose host registered every vendor SDK but
/// the module's own: one line names what goes missing, however often the module reaches for the SDK,
/// the module still reports ready, and nothing throws.
/// </summary>
public sealed class MissingSdkTests
{
    private const TestDoubles All = TestDoubles.Analytics | TestDoubles.AdMediation | TestDoubles.Social | TestDoubles.Attribution;

    public static TheoryData<string, string, string> Modules => new()
    {
        { nameof(MAXMan), nameof(TestDoubles.AdMediation), "MAXMan: no ad-mediation SDK is registered; no ads are loaded or shown." },
        { nameof(ABMan), nameof(TestDoubles.AdMediation), "ABMan: no ad-mediation SDK is registered; the settings take no remote values." },
        { nameof(GDPRMan), nameof(TestDoubles.AdMediation), "GDPRMan: no ad-mediation SDK is registered; the ads choice is not passed on." },
        { nameof(AdjustMan), nameof(TestDoubles.Attribution), "AdjustMan: no attribution SDK is registered; installs are not attributed." },
        { nameof(FaceBookMan), nameof(TestDoubles.Social), "FaceBookMan: no social-network SDK is registered; no social-network events are sent." },
        { nameof(GameAnalyticsMan), nameof(TestDoubles.Analytics), "GameAnalyticsMan: no game-analytics SDK is registered; no game-analytics events are sent." },
    };

    [Theory]
    [MemberData(nameof(Modules))]
    public void A_module_without_its_sdk_writes_one_line_naming_what_goes_missing_and_reports_ready(string module, string missing, string line)
    {
        using var app = new TestApp(new TestAppOptions { Doubles = All & ~Enum.Parse<TestDoubles>(missing) });
        GameApp.Install(app.World, new GameAppSettings());
        // A later start, so the consent module hands the stored ads choice on as it starts.
        app.Prefs.SetInt(GDPRMan.ChoiceConfirmedKey, 1);
        app.StartEmpty();
        var container = app.World.Instantiate(app.World.Resources.Load(KitContainer.ResourceName)!);
        var started = container.Children.SelectMany(c => c.GetComponents<Component>()).OfType<IBrambleInitiatable>().Single(m => m.GetType().Name == module);
        var readyReports = 0;

        started.InitializeSuperEarly(true, _ => readyReports++);
        // The A/B module builds its settings, reading the remote values, when they are first asked for.
        _ = (started as ABMan)?.allSettings;
        // Time for the modules' test events and a pause and resume, each of which reaches for the SDK again.
        app.Host.RunSeconds(25f);
        app.World.SetAppPaused(true);
        app.World.SetAppPaused(false);
        app.Host.RunSeconds(1f);

        Assert.Equal([line], app.Log.Texts(LogSeverity.Error).Where(l => l.StartsWith(module + ":", StringComparison.Ordinal)));
        Assert.Equal(1, readyReports);
    }
}

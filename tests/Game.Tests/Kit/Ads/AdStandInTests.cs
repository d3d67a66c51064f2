using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Kit.Ads;

/// <summary>The local ad-mediation stand-in as the game and as the player see it.</summary>
public sealed class AdStandInTests : IDisposable
{
    private const string Unit = "unit-1";

    private readonly World _world;
    private readonly VendorJournal _journal;
    private readonly HeadlessHost _host;
    /// <summary>
    /// One list for both ad formats, in order of arrival; rewarded events carry the prefix "rv".
    /// </summary>
    private readonly List<string> _callbacks = new();

    public AdStandInTests()
    {
        _world = new World(new WorldOptions { Seed = 11 });
        // The clock is passed as a function, so each reading follows the world as it steps and is
        // not fixed at construction.
        _journal = new VendorJournal(realTime: () => _world.Time.RealTime);
        _world.Scenes.Register(0, "Empty", _ => { });
        _world.StartApp();
        // An eighth of a second is exact in binary, so four steps make exactly the half second of
        // load latency with no rounding drift.
        _host = new HeadlessHost(_world, 0.125f);
    }

    public void Dispose() => _journal.Dispose();

    /// <summary>
    /// Settings are changed before the SDK is built and handlers are attached before it is
    /// initialised, so no early event is missed. With initialise false the SDK stays in the state
    /// where calls are dropped.
    /// </summary>
    private LocalAdMediationSdk Sdk(Action<LocalAdMediationSettings>? configure = null, bool initialise = true)
    {
        // Without a start-up delay, the single step after InitializeSdk is enough to have the SDK
        // ready.
        var settings = new LocalAdMediationSettings { InitializeDelaySeconds = 0f };
        configure?.Invoke(settings);
        var sdk = new LocalAdMediationSdk(_world, _journal, settings);
        sdk.InterstitialLoaded += (id, _) => _callbacks.Add("loaded " + id);
        sdk.InterstitialLoadFailed += (id, e) => _callbacks.Add($"load failed {id} {e.Code}");
        sdk.InterstitialDisplayed += (id, _) => _callbacks.Add("displayed " + id);
        sdk.InterstitialHidden += (id, _) => _callbacks.Add("hidden " + id);
        sdk.InterstitialDisplayFailed += (id, e, _) => _callbacks.Add("display failed " + id);
        sdk.RewardedLoaded += (id, _) => _callbacks.Add("rv loaded " + id);
        sdk.RewardedDisplayed += (id, _) => _callbacks.Add("rv displayed " + id);
        sdk.RewardedRevenuePaid += (id, _) => _callbacks.Add("rv revenue " + id);
        sdk.RewardedReceivedReward += (id, r, _) => _callbacks.Add($"rv reward {id} {r.Label} {r.Amount}");
        sdk.RewardedHidden += (id, _) => _callbacks.Add("rv hidden " + id);
        if (initialise)
        {
            sdk.InitializeSdk();
            _host.Step();
        }
        return sdk;
    }

    /// <summary>
    /// Half a second per round matches the default load latency, so each load is answered before
    /// the next is asked for. A longer latency would mix the rounds up.
    /// </summary>
    private void Load(LocalAdMediationSdk sdk, int times)
    {
        for (var i = 0; i < times; i++)
        {
            sdk.LoadInterstitial(Unit);
            _host.RunSeconds(0.5f);
        }
    }

    /// <summary>Presses and releases the pointer over a control of the capturing overlay, as a player would.</summary>
    private bool Press(string controlName)
    {
        // With no capturing overlay the whole chain below yields null, and the press counts as not
        // possible. A control that exists but is inactive gives false as well.
        var overlay = _world.Ui.CapturingCanvas;
        var control = overlay?.Node.SelfAndDescendants().FirstOrDefault(n => n.Name == controlName)?.GetComponent<Button>();
        if (control == null || !control.IsActiveAndEnabled) return false; // not on screen
        _host.Tap(control);
        return true;
    }

    [Theory]
    [InlineData("XXX", 1f, "FFFOOO")]
    [InlineData("xox", 1f, "FOFOOO")]
    [InlineData("", 0f, "FFFFFF")]
    [InlineData("OO", 0f, "OOFFFF")]
    public void Loads_answer_after_the_latency_by_the_pattern_then_the_fill_rate(string pattern, float fillRate, string expected)
    {
        // The pattern decides first, one letter per load and in either case; after its end the
        // fill rate takes over. So "xox" with rate 1 gives F, O, F and then three times O.
        var sdk = Sdk(s =>
        {
            s.Interstitial.LoadPattern = pattern;
            s.Interstitial.FillRate = fillRate;
        });
        sdk.LoadInterstitial(Unit);
        // Three steps of 0.125 s stop just short of the 0.5 s latency; the fourth, below, brings
        // the answer. Five more loads then make the six letters of the expected text.
        _host.RunSeconds(0.375f);
        Assert.Empty(_callbacks); // not before the latency
        _host.RunSeconds(0.125f);
        Load(sdk, 5);

        Assert.Equal(expected, string.Concat(_callbacks.Select(c => c.StartsWith("loaded", StringComparison.Ordinal) ? "O" : "F")));
        // Readiness follows the latest answer: after OOFFFF nothing is ready, although the first
        // two loads succeeded.
        Assert.Equal(expected[^1] == 'O', sdk.IsInterstitialReady(Unit));
        // Counting F from the end gives the current run of failures: 4 for OOFFFF, 0 for FFFOOO, 6
        // for FFFFFF.
        Assert.Equal(expected.Reverse().TakeWhile(c => c == 'F').Count(), sdk.Unit(StandInAdFormat.Interstitial, Unit)!.FailedInARow);
    }

    [Fact]
    public void A_fill_rate_gives_the_same_answers_for_the_same_seed_and_leaves_the_games_random_numbers_alone()
    {
        string Run(int seed)
        {
            _callbacks.Clear();
            var sdk = Sdk(s =>
            {
                s.Interstitial.FillRate = 0.5f;
                s.Seed = seed;
            });
            Load(sdk, 24);
            return string.Concat(_callbacks.Select(c => c.StartsWith("loaded", StringComparison.Ordinal) ? "O" : "F"));
        }
        var gameDraw = new World(new WorldOptions { Seed = 11 }).Random.Value;

        var first = Run(5);
        Assert.Equal(first, Run(5));
        Assert.NotEqual(first, Run(6));
        Assert.Contains('O', first);
        Assert.Contains('F', first);
        Assert.Equal(gameDraw, _world.Random.Value);
    }

    [Fact]
    public void Ad_calls_before_initialisation_are_dropped_and_journaled_so_and_nothing_is_ready()
    {
        var sdk = Sdk(initialise: false);
        sdk.LoadInterstitial(Unit);
        sdk.ShowRewardedAd(Unit, null, null);
        sdk.CreateBanner(Unit, BannerPosition.BottomCenter);
        sdk.ShowMediationDebugger();
        _host.RunSeconds(1f);

        Assert.False(sdk.IsInterstitialReady(Unit));
        Assert.Empty(_callbacks);
        Assert.Empty(sdk.Units);
        // A dropped call is journaled under the marker name, with the real call in its "call"
        // argument. Any other entry gets the prefix "sent " here and so breaks the comparison.
        Assert.Equal(
            new[] { "LoadInterstitial", "ShowRewardedAd", "CreateBanner", "ShowMediationDebugger" },
            _journal.Entries.Select(e => e.Call == VendorJournal.DroppedBeforeInitialize ? e.Argument("call") : "sent " + e.Call));

        // The recording double must keep the same rule, or tests built on it would miss calls made
        // too early: it files the first load under EarlyCalls and only the second under Calls.
        var double_ = new RecordingAdMediationSdk();
        double_.LoadInterstitial(Unit);
        double_.FireInitialized();
        double_.LoadInterstitial(Unit);
        Assert.Equal(new[] { $"LoadInterstitial({Unit})" }, double_.EarlyCalls);
        Assert.Equal(new[] { $"LoadInterstitial({Unit})" }, double_.Calls);
    }

    [Theory]
    [InlineData(true, "Personalised ad")]
    [InlineData(false, "Non-personalised ad")]
    public void An_interstitial_covers_the_game_captures_the_pointer_and_closes_only_after_its_delay(bool consent, string personalisation)
    {
        var sdk = Sdk();
        // Consent is set before the load and the show, and must come out both as a label on the ad
        // and as an argument in the journal.
        sdk.SetHasUserConsent(consent);
        Load(sdk, 1);
        sdk.ShowInterstitial(Unit, null, null);
        _host.Step();

        var overlay = _world.Ui.CapturingCanvas;
        Assert.NotNull(overlay);
        Assert.Equal(CanvasLayer.VendorOverlay, overlay!.layer);
        Assert.Contains(overlay.Node.SelfAndDescendants(), n => n.GetComponent<Label>()?.text == personalisation);
        Assert.Equal(new[] { "loaded unit-1", "displayed unit-1" }, _callbacks);
        Assert.Equal(consent ? "true" : "false", _journal.Entries.Last(e => e.Call == "InterstitialDisplayed").Argument("personalised"));

        // A press on the ad never reaches the game, and the close control waits for its delay.
        Assert.True(Press("Close"));
        Assert.False(_world.Input.IsDown);
        // Press returned true because the control is already on screen, but the tap came before
        // the delay had run out, so the ad stays up. Two more seconds are enough for the same
        // control to work.
        Assert.True(sdk.IsShowingFullScreenAd);
        _host.RunSeconds(2f);
        Assert.True(Press("Close"));
        _host.Step();

        Assert.False(sdk.IsShowingFullScreenAd);
        Assert.Null(_world.Ui.CapturingCanvas);
        Assert.Equal("hidden unit-1", _callbacks[^1]);
        Assert.False(sdk.IsInterstitialReady(Unit)); // the shown ad is used up
    }

    [Fact]
    public void A_scripted_display_failure_reports_it_and_shows_nothing_and_a_show_without_an_ad_fails_too()
    {
        var sdk = Sdk(s => s.Interstitial.DisplayPattern = "XO");
        Load(sdk, 1);
        sdk.ShowInterstitial(Unit, null, null);
        _host.Step();
        sdk.ShowInterstitial(Unit, null, null); // used up by the failure
        _host.Step();
        Load(sdk, 1);
        sdk.ShowInterstitial(Unit, null, null);
        _host.Step();

        Assert.Equal(new[] { "loaded unit-1", "display failed unit-1", "display failed unit-1", "loaded unit-1", "displayed unit-1" }, _callbacks);
        Assert.True(sdk.IsShowingFullScreenAd);
    }

    [Theory]
    [InlineData(false, new[] { "rv loaded r", "rv displayed r", "rv revenue r", "rv reward r coins 1", "rv hidden r" })]
    [InlineData(true, new[] { "rv loaded r", "rv displayed r", "rv revenue r", "rv hidden r" })]
    public void A_rewarded_ad_counts_down_to_its_reward_then_offers_its_close_and_skipping_early_pays_nothing(bool skip, string[] expected)
    {
        // Revenue is reported with the display and does not depend on the reward, so both rows
        // contain it. Skipping leaves out only the reward line; the ad still reports that it was
        // hidden.
        var sdk = Sdk();
        sdk.LoadRewardedAd("r");
        _host.RunSeconds(0.5f);
        sdk.ShowRewardedAd("r", null, null);
        _host.RunSeconds(1f);
        Assert.False(Press("Close")); // no close control before the reward

        if (skip) Assert.True(Press("Skip"));
        else
        {
            // Five seconds after the show the countdown is over and the reward paid, yet the ad
            // stays until the player closes it.
            _host.RunSeconds(4f);
            Assert.DoesNotContain("rv hidden r", _callbacks);
            Assert.True(Press("Close"));
        }
        _host.Step();

        Assert.Equal(expected, _callbacks);
        Assert.False(sdk.IsShowingFullScreenAd);
    }

    [Fact]
    public void The_banner_is_seen_only_between_show_and_hide_in_its_background_colour_and_follows_the_consent_flag()
    {
        var sdk = Sdk();
        sdk.CreateBanner("b", BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor("b", new AdColor(1f, 1f, 1f, 1f));
        _host.RunSeconds(0.5f);
        // Creating a banner and giving it time to load does not show it; only ShowBanner does.
        Assert.False(sdk.IsBannerVisible("b"));

        sdk.ShowBanner("b");
        // The consent flag changes while the banner is already visible, so the label checked below
        // has to be updated in place.
        sdk.SetHasUserConsent(true);
        var banner = _world.Ui.Canvases.Single(c => c.Node.Name == "Banner Ad b");
        Assert.True(sdk.IsBannerVisible("b") && banner.IsActiveAndEnabled);
        // Unlike a full-screen ad, the banner must leave the pointer to the game.
        Assert.False(banner.capturesPointer);
        Assert.Equal(Color.White, banner.Node.Find("Strip")!.GetComponent<Image>()!.color);
        Assert.Contains(banner.Node.SelfAndDescendants(), n => n.GetComponent<Label>()?.text == "Personalised ad");

        sdk.HideBanner("b");
        // Hiding twice is allowed: the banner stays hidden, and the journal still records both
        // calls.
        sdk.HideBanner("b");
        Assert.False(banner.IsActiveAndEnabled);
        Assert.Equal(new[] { "CreateBanner", "SetBannerBackgroundColor", "ShowBanner", "HideBanner", "HideBanner" },
            _journal.Entries.Where(e => e.Call.Contains("Banner", StringComparison.Ordinal)).Select(e => e.Call));
    }

    [Fact]
    public void The_debugger_lists_each_unit_with_its_state_and_failures_and_the_consent_flag_and_closes()
    {
        var sdk = Sdk(s => s.Interstitial.LoadPattern = "XX");
        // Two scripted failures give the counter of 2 and the LOAD FAILED state expected below.
        // Consent is never set in this test, which the debugger has to list as NO.
        Load(sdk, 2);
        sdk.CreateBanner("banner-9", BannerPosition.BottomCenter);
        sdk.ShowMediationDebugger();
        _host.Step();

        var texts = _world.Ui.CapturingCanvas!.Node.SelfAndDescendants().Select(n => n.GetComponent<Label>()?.text).Where(t => t != null).ToList();
        Assert.Contains(Unit, texts);
        Assert.Contains("Failed loads in a row: 2", texts);
        Assert.Contains("LOAD FAILED", texts);
        Assert.Contains("banner-9", texts);
        Assert.Contains("User consent (personalised ads): NO", texts);

        Assert.True(Press("Close"));
        Assert.False(sdk.IsDebuggerOpen);
        Assert.Null(_world.Ui.CapturingCanvas);
    }

    [Theory]
    [InlineData("{ \"loadLatencySeconds\": 1.5, \"interstitial\": { \"loadPattern\": \"XXX\", \"fillRate\": 0.25 }, \"rewarded\": { \"displayPattern\": \"X\" }, \"seed\": 3 }", null)]
    [InlineData("{ \"interstitial\": { \"loadPattern\": \"XXY\" } }", "\"interstitial.loadPattern\" must be a text of the letters O")]
    [InlineData("{ \"rewarded\": { \"fillRate\": 2 } }", "\"rewarded.fillRate\" must be a number from 0 to 1")]
    [InlineData("{ \"loadLatencySeconds\": -1 }", "\"loadLatencySeconds\" must be a number of seconds")]
    [InlineData("{ \"fillrate\": 1 }", "\"fillrate\" is not a setting")]
    [InlineData("{ \"loadLatencySeconds\": 2, \"banner\": {} }", "\"banner\" is not a setting")]
    [InlineData("[]", "one JSON object")]
    [InlineData("{ \"seed\": ", "")]
    public void The_settings_file_is_applied_whole_or_not_at_all_with_one_reason(string json, string? problem)
    {
        // A null problem marks the one valid row. The row with a latency of 2 and an unknown
        // "banner" key matters most for the rest: its first value is good, so a reader that
        // applied values as it went would leave 2 behind instead of 0.5.
        var path = Path.Combine(Path.GetTempPath(), $"ad-stand-in-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        var settings = new LocalAdMediationSettings();
        try
        {
            var applied = AdStandInSettingsFile.TryApply(path, settings, out var reason);

            Assert.Equal(problem == null, applied);
            if (problem == null)
            {
                Assert.Equal(1.5f, settings.LoadLatencySeconds);
                Assert.Equal("XXX", settings.Interstitial.LoadPattern);
                Assert.Equal(0.25f, settings.Interstitial.FillRate);
                Assert.Equal("X", settings.Rewarded.DisplayPattern);
                Assert.Equal(3, settings.Seed);
                // The valid row ends here; the finally block still deletes its file.
                return;
            }
            Assert.Contains(problem, reason);
            Assert.Equal(0.5f, settings.LoadLatencySeconds); // nothing of a wrong file is applied
            Assert.Equal("", settings.Interstitial.LoadPattern);
        }
        finally
        {
            File.Delete(path);
        }
        // Only the refused rows get this far, and their file is gone by now. A missing file counts
        // as success, so running without one is normal.
        Assert.True(AdStandInSettingsFile.TryApply(path, settings, out _)); // no file: nothing to do
    }
}

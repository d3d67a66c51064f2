/*
 * Checks the static ad calls on MAXMan against a recording SDK, with a rig that steps game time
 * frame by frame. Each test starts the module through the rig, usually changing its settings in
 * the callback passed to Start, then moves time forward, fires SDK events by hand and reads back
 * SkipInterstitialUntil, the log and the SDK's call list. Much of it concerns that limit: a closed
 * interstitial or a paid-out rewarded ad sets it, and interstitial requests before it are skipped.
 * The rest covers log levels, the test canvas, missing identifiers and the mediation debugger.
 */
using BrambleSDK;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Kit.Ads;

public sealed class MAXManTests
{
    /// <summary>
    /// Half-second frames are exact in binary, so summed times carry no rounding error and the
    /// limits can be compared with plain equality.
    /// </summary>
    private readonly AdRig _rig = new(0.5f);

    /// <summary>
    /// Each event proposes its own time plus its pause length, and the later limit wins. In the
    /// third row the close at 100 gives 115; the payout at 101 with length 5 proposes only 106, so
    /// 115 stays. In the fourth row the payout gives 35 and the close at 21 moves it to 36.
    /// </summary>
    [Theory]
    // Events as "close@t" (an interstitial closed at t) or "reward@t" (a rewarded payout at t); lengths 15 / RV length.
    [InlineData(15f, new[] { "close@100" }, 115f)]
    [InlineData(15f, new[] { "close@100", "reward@110" }, 125f)]
    [InlineData(5f, new[] { "close@100", "reward@101" }, 115f)]
    [InlineData(15f, new[] { "reward@20", "close@21" }, 36f)]
    public void Closes_and_payouts_move_the_limit_forward_only(float rvLength, string[] events, float expectedLimit)
    {
        _rig.Start(m => m.skipTimeAfterRV = rvLength);
        Assert.Equal(0f, MAXMan.SkipInterstitialUntil);
        foreach (var e in events)
        {
            var (kind, at) = (e.Split('@')[0], float.Parse(e.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture));
            _rig.RunTo(at);
            if (kind == "close") _rig.Sdk.FireInterstitialHidden(AdRig.InterstitialId);
            else
            {
                var answers = new List<bool>();
                // The payout needs a rewarded ad on show with a waiting caller, so the ad is shown
                // before the SDK reports the reward; the caller must then hear true exactly once.
                _rig.ShowRewarded(answers);
                _rig.Sdk.FireRewardedReceivedReward(AdRig.RewardedId);
                Assert.Equal(new[] { true }, answers);
            }
        }
        Assert.Equal(expectedLimit, MAXMan.SkipInterstitialUntil);
    }

    /// <summary>
    /// The limit is 25, so 3.5 before it means a request at 21.5, which logs "3.5" and shows
    /// nothing. A request at exactly 25 already passes, as does one at 27: the limit itself is not
    /// part of the pause.
    /// </summary>
    [Theory]
    [InlineData(3.5f, "3.5", false)]
    [InlineData(0.5f, "0.5", false)]
    [InlineData(0f, null, true)]
    [InlineData(-2f, null, true)]
    public void A_request_before_the_limit_logs_the_skip_with_the_time_left_and_shows_nothing(float beforeLimit, string? logged, bool shows)
    {
        // With the module's own logging off, the skip line is still expected, so it does not
        // depend on ActiveLogLevel.
        _rig.Start(m => m.ActiveLogLevel = LogLevel.None);
        // The ad is marked ready so that the time limit is the only thing that can hold the
        // request back.
        _rig.Sdk.ReadyUnits.Add(AdRig.InterstitialId);
        _rig.RunTo(10f);
        _rig.Sdk.FireInterstitialHidden(AdRig.InterstitialId); // limit 25
        _rig.RunTo(25f - beforeLimit);

        MAXMan.ShowInterstitial();

        var skips = _rig.Log.Texts().Where(t => t.StartsWith(AdRig.SkipLinePrefix, StringComparison.Ordinal)).ToList();
        if (logged == null) Assert.Empty(skips);
        else Assert.Equal(AdRig.SkipLinePrefix + logged + " seconds</color>", Assert.Single(skips));
        Assert.Equal(shows, _rig.Sdk.Calls.Contains($"ShowInterstitial({AdRig.InterstitialId}, null, null)"));
    }

    [Fact]
    public void A_rewarded_ad_closed_without_reward_and_a_skipped_request_leave_the_limit_alone()
    {
        _rig.Start();
        _rig.RunTo(4f);
        var answers = new List<bool>();
        _rig.ShowRewarded(answers);
        // Hidden with no reward reported before it: the caller hears false and no pause begins.
        _rig.Sdk.FireRewardedHidden(AdRig.RewardedId);
        MAXMan.ShowInterstitial(); // nothing ready: nothing happens

        Assert.Equal(new[] { false }, answers);
        Assert.Equal(0f, MAXMan.SkipInterstitialUntil);
    }

    [Fact]
    public void The_pause_lengths_change_later_completions_only_and_before_start_up_they_log_and_change_nothing()
    {
        // No module yet: one error line each, and nothing to crash on.
        MAXMan.Set_MinimumInterstitialGap(40f);
        // Both setters are static and can be called with no module present; neither 40 may survive
        // into the module, which starts with 15 for both lengths.
        MAXMan.Set_InterstitialSkipTimeAfterRV(40f);
        Assert.Equal(2, _rig.Log.Texts(LogSeverity.Error).Count(l => l.Contains("before the ad module started", StringComparison.Ordinal)));

        _rig.Start();
        Assert.Equal(15f, _rig.Module.skipTimeBetweenInterstitials);
        Assert.Equal(15f, _rig.Module.skipTimeAfterRV);
        _rig.RunTo(10f);
        _rig.Sdk.FireInterstitialHidden(AdRig.InterstitialId);
        // The close at 10 has already fixed the limit at 10 + 15 = 25. Shortening the lengths now
        // must not pull it back; only the close at 30 uses the new gap and gives 33.
        MAXMan.Set_MinimumInterstitialGap(3f);
        MAXMan.Set_InterstitialSkipTimeAfterRV(4f);
        Assert.Equal(25f, MAXMan.SkipInterstitialUntil);

        _rig.RunTo(30f);
        _rig.Sdk.FireInterstitialHidden(AdRig.InterstitialId);
        Assert.Equal(33f, MAXMan.SkipInterstitialUntil);
        Assert.Equal(4f, _rig.Module.skipTimeAfterRV);
    }

    /// <summary>
    /// The last row shows that ForceDisableLogs overrides even LogLevel.All.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.All, false, true)]
    [InlineData(LogLevel.Important, false, true)]
    [InlineData(LogLevel.Critical, false, false)]
    [InlineData(LogLevel.None, false, false)]
    [InlineData(LogLevel.All, true, false)]
    public void Max_init_and_the_test_rewarded_result_are_written_at_important_and_above(LogLevel level, bool forceDisabled, bool written)
    {
        _rig.Start(m =>
        {
            m.ActiveLogLevel = level;
            if (forceDisabled) m.ForceDisableLogs();
        });
        // No rewarded ad is ready, so the button's request ends at once with False, which is the
        // result line checked below.
        _rig.Module.HelperCanvas!.showRV!.Click();

        Assert.Equal(written, _rig.Log.Contains("<color=#9a8ffd>Max init</color>"));
        Assert.Equal(written, _rig.Log.Contains("<color=#9a8ffd>RV completed with success result: False</color>"));
        // The units' own lines stay off: the module builds them with their log switch off.
        Assert.DoesNotContain(_rig.Log.Texts(), l => l.Contains("Ad not ready", StringComparison.Ordinal));
        // Three seconds give the banner routine, which acts about once a second, several chances
        // to write a line if its switch were on.
        _rig.Host.RunSeconds(3f);
        Assert.DoesNotContain(_rig.Log.Texts(), l => l.Contains("Banner", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_test_canvas_is_wired_whether_shown_or_not_and_the_safe_zone_follows_its_switch(bool testUi, bool safeZone)
    {
        _rig.Start(m =>
        {
            m.enableTestUI = testUi;
            m.enableBannerSafeZone = safeZone;
        });
        var canvas = _rig.Module.HelperCanvas!;

        Assert.Same(_rig.Module.Node, canvas.Node.Parent);
        Assert.Equal(testUi, canvas.testCanvas!.ActiveSelf);
        Assert.Equal(safeZone, canvas.bannerSafeZone!.ActiveSelf);
        // Exactly one listener per button: none would leave it dead, and two would send each press
        // twice.
        foreach (var button in new[] { canvas.showBanner, canvas.hideBanner, canvas.showRV, canvas.showInterStitial })
            Assert.Equal(1, button!.onClick.RuntimeListenerCount);
        Assert.True(_rig.Module.IsReady);
        Assert.Same(_rig.Module, MAXMan.Instance);
        Assert.Equal(new IBrambleInitiatable[] { _rig.Module }, _rig.ReadyReports);

        // One row starts with the canvas hidden, so it is switched on before its buttons are
        // clicked.
        canvas.testCanvas.SetActive(true);
        _rig.Sdk.ReadyUnits.Add(AdRig.InterstitialId);
        canvas.showInterStitial!.Click();
        canvas.showBanner!.Click();
        // The banner request is only picked up at the routine's next look, up to a second later,
        // so the test waits longer than that.
        _rig.Host.RunSeconds(1.5f);
        Assert.Contains($"ShowInterstitial({AdRig.InterstitialId}, null, null)", _rig.Sdk.Calls);
        Assert.Contains($"ShowBanner({AdRig.BannerId})", _rig.Sdk.Calls);
    }

    [Fact]
    public void Without_valid_identifiers_no_unit_exists_and_every_show_says_so_and_a_rewarded_caller_still_hears_false()
    {
        // Three ways to be unusable: an empty first identifier with only the second filled in, a
        // default pair, and two nulls.
        _rig.Start(m =>
        {
            m.interstitialUnitID = new IDKeeper("", "ios-only");
            m.rewardedAdUnitID = new IDKeeper();
            m.bannerAdUnitID = new IDKeeper(null, null);
        });
        var answers = new List<bool>();

        MAXMan.ShowInterstitial();
        MAXMan.ShowRV(answers.Add);
        MAXMan.ShowRV(null);
        MAXMan.ShowBanner();
        MAXMan.HideBanner();

        Assert.Null(MAXMan.interstitial);
        Assert.Null(MAXMan.rewarded);
        Assert.Null(MAXMan.banner);
        // Two rewarded requests were made but only one had a callback; the null one must log its
        // error without throwing.
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(
            new[] { "interstitial AD not setup!", "rewarded AD not setup!", "rewarded AD not setup!", "banner AD not setup!", "banner AD not setup!" },
            _rig.Log.Texts(LogSeverity.Error));
        Assert.Empty(_rig.Sdk.Calls);
    }

    [Theory]
    [InlineData(true, 4.75f, false)]
    [InlineData(true, 5f, true)]
    [InlineData(false, 8f, false)]
    public void The_mediation_debugger_opens_five_seconds_of_game_time_after_start_up_when_switched_on(bool switchedOn, float after, bool open)
    {
        // A rig of its own with quarter-second frames, because the shared half-second one cannot
        // stop at 4.75, the last frame before the debugger is due.
        var rig = new AdRig(0.25f);
        rig.Start(m => m.showMaxMediationDebugger = switchedOn);
        rig.Host.RunSeconds(after);

        Assert.Equal(open, rig.Sdk.Calls.Contains("ShowMediationDebugger"));
    }

    [Fact]
    public void A_template_without_the_controller_leaves_the_module_working_without_a_canvas()
    {
        // The template replaces the canvas prefab but lacks the component the module looks for;
        // that costs one error and the canvas, while the ad units are still built.
        _rig.Start(m => m.adsHelperCanvasPrefab = _rig.World.CreateTemplate("NotACanvas"));

        Assert.Null(_rig.Module.HelperCanvas);
        Assert.Single(_rig.Log.Texts(LogSeverity.Error));
        Assert.True(_rig.Module.IsReady);
        Assert.NotNull(MAXMan.interstitial);
    }
}

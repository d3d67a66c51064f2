/*
 * Tests the interstitial and rewarded units against a recording SDK, where each test plays the
 * vendor by firing its callbacks and then reads the recorded calls, the callers' answers and the
 * module's pacing time. The units are mostly those that MAXMan creates in AdRig.Start, so a test
 * calls Start before it touches them. Two tests build a MaxRewarded of their own to try a missing
 * payout callback and the log switch. Loads are counted by their exact call text.
 */
using BrambleSDK;

namespace LifespanRun.Game.Tests.Kit.Ads;

/// <summary>The interstitial and rewarded units: loading, back-off, shows and the rewarded unit's answers.</summary>
public sealed class AdUnitTests
{
    /// <summary>
    /// All retry delays are whole multiples of this half-second step, so a retry falls on a frame
    /// and the gaps can be compared as exact floats.
    /// </summary>
    private readonly AdRig _rig = new(0.5f);

    private static string Load(bool rewarded) =>
        rewarded ? $"LoadRewardedAd({AdRig.RewardedId})" : $"LoadInterstitial({AdRig.InterstitialId})";

    private void FailLoad(bool rewarded)
    {
        if (rewarded) _rig.Sdk.FireRewardedLoadFailed(AdRig.RewardedId);
        else _rig.Sdk.FireInterstitialLoadFailed(AdRig.InterstitialId);
    }

    /// <summary>Fails every load as it comes, for <paramref name="failures"/> loads, and gives the gaps between loads.</summary>
    private List<float> GapsAfterFailures(bool rewarded, int failures)
    {
        var gaps = new List<float>();
        // Callers come here at the moment a load was requested, with no step in between, so the
        // first gap holds the back-off alone.
        var lastLoadAt = _rig.World.Time.Time;
        var seen = _rig.Sdk.Calls.Count(c => c == Load(rewarded));
        for (var i = 0; i < failures; i++)
        {
            // The failure is fired at the same time as the load it answers; stepping then goes on
            // until one more load is recorded. The time passed is the delay the unit chose.
            FailLoad(rewarded);
            while (_rig.Sdk.Calls.Count(c => c == Load(rewarded)) == seen) _rig.Host.Step();
            seen++;
            gaps.Add(_rig.World.Time.Time - lastLoadAt);
            lastLoadAt = _rig.World.Time.Time;
        }
        return gaps;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Failed_loads_retry_after_2_4_8_16_32_then_64_seconds_and_a_success_starts_again_at_2(bool rewarded)
    {
        _rig.Start();
        Assert.Single(_rig.Sdk.Calls, Load(rewarded)); // the first load comes with the unit

        // The delay doubles with each failure in a row, reaches 64 s at the sixth and stays there
        // for the seventh and eighth.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, GapsAfterFailures(rewarded, 8));

        if (rewarded) _rig.Sdk.FireRewardedLoaded(AdRig.RewardedId);
        else _rig.Sdk.FireInterstitialLoaded(AdRig.InterstitialId);
        Assert.Equal(0, rewarded ? MAXMan.rewarded!.RetryAttempt : MAXMan.interstitial!.RetryAttempt);
        // Without the reset by the successful load, these gaps would be 64 and 64.
        Assert.Equal(new[] { 2f, 4f }, GapsAfterFailures(rewarded, 2));
    }

    [Fact]
    public void The_interstitial_registers_its_six_callbacks_and_the_rewarded_its_eight_before_they_load()
    {
        _rig.Start();

        Assert.Equal(6, _rig.Sdk.InterstitialHandlerCount);
        Assert.Equal(8, _rig.Sdk.RewardedHandlerCount);
        // The interstitial's first load comes before the rewarded one.
        Assert.Equal(new[] { Load(false), Load(true) }, _rig.Sdk.Calls.Take(2));
    }

    [Fact]
    public void A_closed_interstitial_loads_the_next_before_the_module_hears_of_it_and_a_failed_display_reloads_at_once_without_pacing()
    {
        _rig.Start();
        var unit = MAXMan.interstitial!;
        // -1 means the callback has not run; any real count would be zero or more.
        var callsWhenComplete = -1;
        // The module's own callback is kept and called from the replacement, because it sets the
        // pause that the last assertion checks.
        var pacing = unit.onShowComplete!;
        unit.onShowComplete = () =>
        {
            callsWhenComplete = _rig.Sdk.Calls.Count(c => c == Load(false));
            pacing();
        };

        _rig.Sdk.FireInterstitialDisplayFailed(AdRig.InterstitialId);
        // The first load plus the immediate reload make 2. The display failure must not run the
        // completion callback, so no pause starts for an ad nobody saw.
        Assert.Equal(2, _rig.Sdk.Calls.Count(c => c == Load(false)));
        Assert.Equal(-1, callsWhenComplete);
        Assert.Equal(0f, MAXMan.SkipInterstitialUntil);

        _rig.Sdk.FireInterstitialHidden(AdRig.InterstitialId);
        // The callback already counted three loads when it ran, which proves that the reload comes
        // first.
        Assert.Equal(3, callsWhenComplete);
        Assert.True(MAXMan.SkipInterstitialUntil > 0f);
    }

    [Theory]
    // What the SDK reports after the show, in order; the caller's answers; payouts; loads caused by the show's end.
    [InlineData(new string[0], false, new[] { false }, 0, 0)] // no ad ready: false at once, no load asked
    [InlineData(new[] { "reward", "hidden" }, true, new[] { true }, 1, 1)]
    [InlineData(new[] { "hidden" }, true, new[] { false }, 0, 1)]
    [InlineData(new[] { "failed" }, true, new[] { false }, 0, 1)]
    [InlineData(new[] { "hidden", "reward" }, true, new[] { false }, 0, 1)] // a reward after the close answers nothing
    [InlineData(new[] { "reward", "reward", "hidden" }, true, new[] { true }, 1, 1)]
    public void Every_rewarded_request_is_answered_exactly_once(string[] results, bool ready, bool[] expected, int payouts, int reloads)
    {
        _rig.Start();
        var seen = 0;
        MAXMan.rewarded!.seenRVSuccessfully += () => seen++;
        // Start has already asked for one rewarded load, so only the difference from this count
        // belongs to the show.
        var loadsBefore = _rig.Sdk.Calls.Count(c => c == Load(true));
        var answers = new List<bool>();
        if (ready) _rig.Sdk.ReadyUnits.Add(AdRig.RewardedId);

        MAXMan.ShowRV(answers.Add);
        Assert.Equal(ready ? new[] { $"ShowRewardedAd({AdRig.RewardedId}, null, null)" } : [], _rig.Sdk.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal)));
        foreach (var r in results)
        {
            switch (r)
            {
                case "reward": _rig.Sdk.FireRewardedReceivedReward(AdRig.RewardedId); break;
                case "hidden": _rig.Sdk.FireRewardedHidden(AdRig.RewardedId); break;
                default: _rig.Sdk.FireRewardedDisplayFailed(AdRig.RewardedId); break;
            }
        }

        Assert.Equal(expected, answers);
        Assert.Equal(payouts, seen);
        // No step runs between the reward and this line, so the pause is exactly the current time
        // plus the 15 s default. Without a payout it remains 0.
        Assert.Equal(payouts > 0 ? 15f + _rig.Now : 0f, MAXMan.SkipInterstitialUntil);
        Assert.Equal(reloads, _rig.Sdk.Calls.Count(c => c == Load(true)) - loadsBefore);
        // A request left pending would make the unit refuse the next one.
        Assert.False(MAXMan.rewarded.RequestPending);
    }

    [Fact]
    public void A_second_request_while_one_is_on_screen_hears_false_at_once_and_the_first_keeps_its_answer()
    {
        _rig.Start();
        var first = new List<bool>();
        var second = new List<bool>();
        _rig.Sdk.ReadyUnits.Add(AdRig.RewardedId);

        MAXMan.ShowRV(first.Add);
        MAXMan.ShowRV(second.Add);
        // The first request has no answer yet because its ad is still on screen, while the second
        // was refused without waiting for it.
        Assert.Empty(first);
        Assert.Equal(new[] { false }, second);

        _rig.Sdk.FireRewardedReceivedReward(AdRig.RewardedId);
        Assert.Equal(new[] { true }, first);
        // The refused request must not reach the SDK.
        Assert.Single(_rig.Sdk.Calls, c => c.StartsWith("ShowRewardedAd", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rewarded_unit_without_a_payout_callback_still_answers_its_caller()
    {
        _rig.Start();
        // The null stands where the payout callback would go; the caller's answer must not depend
        // on it.
        var unit = new MaxRewarded("bare-unit", null, false);
        var answers = new List<bool>();
        _rig.Sdk.ReadyUnits.Add("bare-unit");

        unit.ShowAd(answers.Add);
        _rig.Sdk.FireRewardedReceivedReward("bare-unit");

        Assert.Equal(new[] { true }, answers);
    }

    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[]
    {
        "AD load requested", "<color=#ff00ff>Ad not ready...</color>", "AD loaded", "<color=#ff00ff>Previous request pending...</color>",
        "<color=#ff55ff>Ad successful...</color>", "AD load requested", "<color=#ff00ff>Ad closed by user...</color>",
        "Ad failed to display... attempt 1",
    })]
    public void The_rewarded_unit_writes_its_lines_only_with_its_log_switch_on(bool log, string[] expected)
    {
        _rig.Start();
        // Drops what the module logged while starting, so the list begins with the new unit's
        // first load.
        _rig.Log.Clear();
        var unit = new MaxRewarded("logged-unit", () => { }, log);
        unit.ShowAd(null);
        _rig.Sdk.FireRewardedLoaded("logged-unit");
        _rig.Sdk.ReadyUnits.Add("logged-unit");
        unit.ShowAd(null);
        // The show before this one is still unanswered, which gives the "Previous request pending"
        // line.
        unit.ShowAd(null);
        _rig.Sdk.FireRewardedReceivedReward("logged-unit");
        // Closing writes two lines, and the new load request comes before "Ad closed by user".
        _rig.Sdk.FireRewardedHidden("logged-unit");
        _rig.Sdk.ReadyUnits.Clear();
        // This failed load writes the last expected line, "Ad failed to display... attempt 1".
        _rig.Sdk.FireRewardedLoadFailed("logged-unit");

        // The module's own unit hears the SDK-wide callbacks too, with its switch off: only this unit's lines appear.
        Assert.Equal(expected, _rig.Log.Texts());
    }
}

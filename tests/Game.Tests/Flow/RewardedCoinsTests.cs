using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Flow;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Flow;

/// <summary>The win screen's ×3 COINS: a rewarded ad watched for a reason a player sees.</summary>
public sealed class RewardedCoinsTests
{
    [Theory]
    [InlineData("watched to the reward", 36f)]
    [InlineData("skipped", 12f)]
    public void Three_times_the_levels_coins_are_stored_and_counted_up_on_a_reward_and_nothing_changes_without_one(string watch, float total)
    {
        using var app = Win(fillRate: 1f);
        var offer = app.World.FindFirst<RewardedCoins>()!;
        var count = UICtrl.instance!.coincount!;
        Assert.True(offer.button!.Node.ActiveInHierarchy);
        Assert.Equal("12", count.text);
        Assert.Equal("+12 this level", offer.levelcoins!.text);

        app.Host.Tap(offer.button);
        var ad = app.World.Ui.CapturingCanvas!.Node;
        if (watch == "skipped") app.Host.Tap(Named(ad, "Skip"));
        else
        {
            app.Host.RunSeconds(5.5f); // the countdown to the reward, in real time
            app.Host.Tap(Named(ad, "Close"));
        }
        app.Host.RunFrames(3); // the SDK's answer arrives through the frame loop

        Assert.Equal(total, app.Prefs.GetFloat("COIN"));
        Assert.Equal(total, PlayerController.instance!.coinscore);
        if (total > 12f)
        {
            // The total on screen counts up rather than jumping, and the offer is used up.
            Assert.InRange(float.Parse(count.text, System.Globalization.CultureInfo.CurrentCulture), 12f, total - 1f);
            Assert.False(offer.button.Node.ActiveSelf);
            Assert.Equal("+36 this level  \u00D73", offer.levelcoins.text);
        }
        app.Host.RunSeconds(1.5f);
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.CurrentCulture), count.text);
        // Skipped, the offer stands again once the next ad has loaded.
        Assert.Equal(total == 12f, offer.button.Node.ActiveSelf);
        Assert.Empty(app.Log.Texts(LogSeverity.Error));
    }

    [Fact]
    public void Without_a_rewarded_ad_ready_the_offer_is_not_shown()
    {
        using var app = Win(fillRate: 0f);
        Assert.False(MAXMan.IsRVReady);
        Assert.False(app.World.FindFirst<RewardedCoins>()!.button!.Node.ActiveInHierarchy);
        Assert.True(UICtrl.instance!.next!.Node.ActiveInHierarchy);
    }

    /// <summary>The shipped game at the win screen of level 1, with 12 coins taken on the way.</summary>
    private static TestApp Win(float fillRate)
    {
        var settings = new LocalVendorSettings();
        settings.AdMediation.Rewarded.FillRate = fillRate;
        var app = new TestApp(new TestAppOptions { LocalStandIns = true, ConsentAgreed = true, StandInSettings = settings }).StartGame();
        app.PressPlay();
        var player = PlayerController.instance!;
        player.coinctrl(12f);
        UICtrl.instance!.generateend(true, 120f, player.coinscore);
        app.Host.RunSeconds(3f);
        return app;
    }

    private static Button Named(Node root, string name) =>
        root.SelfAndDescendants().First(n => n.Name == name).GetComponent<Button>()!;
}

using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Run;

namespace LifespanRun.Flow;

/// <summary>
/// The win screen's offer: "×3 COINS" shows a rewarded ad through the ad module, and its reward triples
/// the coins of the level just won (the two extra shares are stored at once) while the screen's coin
/// total counts up to the new total. Without a reward nothing changes. The button shows only while a
/// rewarded ad is ready, and the offer is taken once per win.
/// </summary>
public sealed class RewardedCoins : Component
{
    public const string Caption = "\u00D73 COINS";

    /// <summary>The coins of the level are multiplied by this on a reward.</summary>
    public const float Factor = 3f;

    public Button? button;

    /// <summary>The screen's coin total (the result screen's coin count).</summary>
    public Label? total;

    /// <summary>The level's own coins, under the total.</summary>
    public Label? levelcoins;

    private bool _asking;
    private bool _rewarded;

    /// <summary>The level's coins were tripled.</summary>
    public bool Rewarded => _rewarded;

    protected override void Awake() => button?.onClick.AddListener(Ask);

    protected override void Update()
    {
        button?.Node.SetActive(!_rewarded && !_asking && MAXMan.IsRVReady);
        var player = PlayerController.instance;
        if (levelcoins != null && player != null)
            levelcoins.text = "+" + LifetimeText.Fixed(player.currentcoin, 0) + " this level" + (_rewarded ? "  \u00D73" : "");
    }

    private void Ask()
    {
        if (_rewarded || _asking) return;
        _asking = true;
        MAXMan.ShowRV(OnAnswer);
    }

    private void OnAnswer(bool rewarded)
    {
        _asking = false;
        var player = PlayerController.instance;
        if (!rewarded || _rewarded || player == null) return;
        _rewarded = true;
        var before = player.coinscore;
        player.coinctrl(player.currentcoin * (Factor - 1f));
        if (total?.GetComponent<RollingNumber>() is { } counter)
        {
            // From the total on show, counting up.
            counter.Show(before);
            counter.Show(player.coinscore);
        }
        else RollingNumber.Write(total, player.coinscore);
    }
}

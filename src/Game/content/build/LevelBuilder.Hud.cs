using System.Numerics;
using LifespanRun.Engine;
using LifespanRun.Flow;
using LifespanRun.Run;

namespace LifespanRun.Content;

public sealed partial class LevelBuilder
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Size of the round pause and restart buttons at the top left.</summary>
    public const float HudButtonSize = 60f;

    /// <summary>Width of the lifetime counter under the top row; the kit's PRIVACY button stands left of it.</summary>
    public const float LifetimeCounterWidth = 290f;

    private void BuildHud()
    {
        var hud = UiKit.Canvas(_world, "HUD", CanvasLayer.Hud).Node;
        // The result screens fade the whole HUD out through it.
        hud.AddComponent<CanvasGroup>();
        var testTools = GameBuild.Of(_world).TestTools;

        // The top row: pause and restart on the left, the level's caption and progress in the middle
        // (the caption is the screens'), the coins on the right.
        var pause = UiKit.PushButton(_world, hud, "PauseButton", "", Palette.HudChip, Color.White, TopLeft, new Vector2(12f, -12f), new Vector2(HudButtonSize), 20f, Palette.Edge, 1f);
        foreach (var x in new[] { -7f, 7f })
            UiKit.Panel(_world, pause.Node, "Bar", Centre, new Vector2(x, 0f), new Vector2(8f, 24f), Color.White, 0.4f);
        pause.onClick.AddListener(() => PauseMenu.Open(_world));
        _player.restart = UiKit.PushButton(_world, hud, "RestartButton", "\u21BB", Palette.HudChip, Color.White, TopLeft, new Vector2(20f + HudButtonSize, -12f), new Vector2(HudButtonSize), 36f, Palette.Edge, 1f);

        var bar = UiKit.Panel(_world, hud, "LevelProgress", Top, new Vector2(0f, -58f), new Vector2(168f, 14f), Palette.ProgressTrack, 1f, Palette.Edge);
        var fill = UiKit.Fill(UiKit.Stretched(_world, bar, "Fill", 3f), Palette.ProgressFill, 1f);
        fill.fillAmount = 0f;
        var progress = bar.AddComponent<LevelProgress>();
        progress.fill = fill;
        progress.roadLength = _path.Length;

        var coins = UiKit.Panel(_world, hud, "CoinCounter", TopRight, new Vector2(-12f, -14f), new Vector2(170f, 56f), Palette.HudChip, 1f, Palette.Edge);
        var coinIcon = UiKit.Panel(_world, coins, "CoinIcon", Left, new Vector2(10f, 0f), new Vector2(36f, 36f), Palette.Gold, 1f, Palette.CoinRim, pivot: Left);
        _player.cointext = UiKit.Text(_world, coins, "CoinText", "", 34f, Palette.Gold, Right, new Vector2(-16f, 0f), new Vector2(110f, 48f), TextAlign.Right, pivot: Right);
        var coinCount = _player.cointext.Node.AddComponent<RollingNumber>();
        coinCount.label = _player.cointext;
        coinCount.gainFlash = Color.White;
        coinCount.punchScale = 0.28f;
        // Flying coins make for the counter's coin.
        if (_player.coinhome?.GetComponent<ScreenPointAnchor>() is { } home) home.target = coinIcon.GetComponent<UiRect>();
        _player.multipliertext = UiKit.Text(_world, hud, "MultiplierText", "", 34f, Palette.HudMultiplier, TopRight, new Vector2(-16f, -76f), new Vector2(100f, 40f), TextAlign.Right);
        _player.multipliertext.Node.SetActive(false);

        // The lifetime, large, under the top row: what the whole run is about.
        var life = UiKit.Panel(_world, hud, "LifetimeCounter", Top, new Vector2(0f, -84f), new Vector2(LifetimeCounterWidth, 80f), Palette.HudChip, 0.5f, Palette.Edge);
        UiKit.Text(_world, life, "Caption", "LIFESPAN", 15f, Palette.SoftText, Top, new Vector2(14f, -6f), new Vector2(200f, 20f), outline: false);
        UiKit.Text(_world, life, "Heart", "\u2665", 40f, Palette.Heart, Left, new Vector2(14f, -2f), new Vector2(40f, 48f), pivot: Left);
        // Wider than the panel, so the number keeps to one line as it punches.
        var lifeText = UiKit.Text(_world, life, "LifetimeText", "", 38f, Color.White, Centre, new Vector2(24f, -8f), new Vector2(420f, 50f));
        var lifeNumber = lifeText.Node.AddComponent<RollingNumber>();
        lifeNumber.label = lifeText;
        lifeNumber.format = LifetimeText.Counter;
        lifeNumber.countSeconds = 0.6f;
        lifeNumber.bigChange = LifetimeCounter.BigChange;
        lifeNumber.punchScale = 0.25f;
        lifeNumber.gainFlash = Palette.FlashGain;
        lifeNumber.lossFlash = Palette.FlashLoss;
        life.AddComponent<LifetimeCounter>().number = lifeNumber;

        // The raw readouts the Parts write: drawn in the test build only.
        _player.timertext = UiKit.Text(_world, hud, "TimerText", "", 17f, Palette.HudQuiet, TopLeft, new Vector2(16f, -136f), new Vector2(110f, 22f), TextAlign.Left, outline: false);
        var readout = UiKit.Panel(_world, hud, "LifetimeReadout", Top, new Vector2(0f, -172f), new Vector2(508f, 34f), Palette.HudChip, 1f, Palette.Edge);
        _player.scoretext = UiKit.Text(_world, readout, "ScoreText", "", 19f, Palette.HudReadout, Top, new Vector2(0f, -3f), new Vector2(496f, 28f), outline: false);
        _player.timertext.Node.SetActive(testTools);
        readout.SetActive(testTools);

        // A change floats up from below the counter into it; the changes of a pool join one text.
        var feedback = UiKit.Text(_world, hud, "FeedbackText", "", 44f, Color.White, Top, new Vector2(0f, -300f), new Vector2(400f, 60f));
        feedback.Node.SetActive(false);
        _player.feedbacktext = feedback;
    }
}

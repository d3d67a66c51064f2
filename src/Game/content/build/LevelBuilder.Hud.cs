using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

public sealed partial class LevelBuilder
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    private void BuildHud()
    {
        var hud = UiKit.Canvas(_world, "HUD", CanvasLayer.Hud).Node;
        // The result screens fade the whole HUD out through it.
        hud.AddComponent<CanvasGroup>();

        // The corner button, and under it the run's clock: small and quiet, it is for the curious.
        _player.restart = UiKit.PushButton(_world, hud, "RestartButton", "RESTART", Palette.HudChip, Color.White, TopLeft, new Vector2(12f, -12f), new Vector2(132f, 46f), 22f, Palette.Edge, 0.45f, outline: false);
        _player.timertext = UiKit.Text(_world, hud, "TimerText", "", 17f, Palette.HudQuiet, TopLeft, new Vector2(18f, -64f), new Vector2(150f, 24f), TextAlign.Left, outline: false);

        // The coin counter in the opposite corner, the multiplier under it.
        var coins = UiKit.Panel(_world, hud, "CoinCounter", TopRight, new Vector2(-12f, -12f), new Vector2(156f, 46f), Palette.HudChip, 0.45f, Palette.Edge);
        UiKit.Panel(_world, coins, "CoinIcon", Left, new Vector2(10f, 0f), new Vector2(30f, 30f), Palette.Gold, 1f, Palette.CoinRim, pivot: Left);
        _player.cointext = UiKit.Text(_world, coins, "CoinText", "", 30f, Palette.Gold, Right, new Vector2(-12f, 0f), new Vector2(104f, 40f), TextAlign.Right, pivot: Right);
        _player.multipliertext = UiKit.Text(_world, hud, "MultiplierText", "", 34f, Palette.HudMultiplier, TopRight, new Vector2(-16f, -62f), new Vector2(120f, 40f), TextAlign.Right);
        _player.multipliertext.Node.SetActive(false);

        // The lifetime line as an instrument readout under the level caption; the horizon stays below it.
        var readout = UiKit.Panel(_world, hud, "LifetimeReadout", Top, new Vector2(0f, -136f), new Vector2(508f, 40f), Palette.HudChip, 1f, Palette.Edge);
        _player.scoretext = UiKit.Text(_world, readout, "ScoreText", "", 21f, Palette.HudReadout, Top, new Vector2(0f, -4f), new Vector2(496f, 32f), outline: false);

        var feedback = UiKit.Text(_world, hud, "FeedbackText", "", 52f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(400f, 64f));
        feedback.Node.SetActive(false);
        _player.feedbacktext = feedback;
    }
}

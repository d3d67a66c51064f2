using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

public sealed partial class LevelBuilder
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    private void BuildHud()
    {
        var hud = UiKit.Canvas(_world, "HUD", CanvasLayer.Hud).Node;

        // No backing band: the camera keeps the horizon below the readouts, so they sit on the sky
        // (outlined text reads on it) and the far road, where the next gate shows, stays in view.
        _player.scoretext = UiKit.Text(_world, hud, "ScoreText", "", 25f, Color.White, Top, new Vector2(0f, -122f), new Vector2(530f, 36f));
        _player.timertext = UiKit.Text(_world, hud, "TimerText", "", 22f, Palette.HudTimer, TopLeft, new Vector2(14f, -12f), new Vector2(160f, 30f), TextAlign.Left);

        UiKit.Panel(_world, hud, "CoinIcon", TopRight, new Vector2(-132f, -14f), new Vector2(34f, 34f), Palette.Gold, 1f, new Color(0.6f, 0.4f, 0f));
        _player.cointext = UiKit.Text(_world, hud, "CoinText", "", 34f, Palette.Gold, TopRight, new Vector2(-14f, -10f), new Vector2(110f, 40f), TextAlign.Right);

        // Under the coin counter, beside the level caption and clear of the score line.
        _player.multipliertext = UiKit.Text(_world, hud, "MultiplierText", "", 40f, Palette.HudMultiplier, TopRight, new Vector2(-14f, -54f), new Vector2(120f, 48f), TextAlign.Right);
        _player.multipliertext.Node.SetActive(false);

        var feedback = UiKit.Text(_world, hud, "FeedbackText", "", 52f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(400f, 64f));
        feedback.Node.SetActive(false);
        _player.feedbacktext = feedback;

        _player.restart = UiKit.PushButton(_world, hud, "RestartButton", "RESTART", Palette.ButtonLight, Palette.ButtonLightText, TopLeft, new Vector2(180f, -10f), new Vector2(110f, 38f), 22f, outline: false);
    }
}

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
        var hud = _world.CreateNode("HUD");
        hud.AddComponent<Canvas>().sortingOrder = 0;
        hud.AddComponent<UiRect>().Stretch();

        // No backing band: the camera keeps the horizon below the readouts, so they sit on the sky
        // (outlined text reads on it) and the far road, where the next gate shows, stays in view.
        _player.scoretext = HudLabel(hud, "ScoreText", Top, new Vector2(0f, -122f), new Vector2(530f, 36f), 25f, Color.White);
        _player.timertext = HudLabel(hud, "TimerText", TopLeft, new Vector2(14f, -12f), new Vector2(160f, 30f), 22f, new Color(0.85f, 0.9f, 1f), TextAlign.Left);

        var coinIcon = _world.CreateNode("CoinIcon", hud);
        coinIcon.AddComponent<UiRect>().At(TopRight, new Vector2(-132f, -14f), new Vector2(34f, 34f));
        var icon = coinIcon.AddComponent<Image>();
        icon.color = Palette.Gold;
        icon.roundness = 1f;
        icon.border = new Color(0.6f, 0.4f, 0f);
        _player.cointext = HudLabel(hud, "CoinText", TopRight, new Vector2(-14f, -10f), new Vector2(110f, 40f), 34f, Palette.Gold, TextAlign.Right);

        // Under the coin counter, beside the level caption and clear of the score line.
        _player.multipliertext = HudLabel(hud, "MultiplierText", TopRight, new Vector2(-14f, -54f), new Vector2(120f, 48f), 40f, new Color(0.8f, 0.6f, 1f), TextAlign.Right);
        _player.multipliertext.Node.SetActive(false);

        var feedback = HudLabel(hud, "FeedbackText", new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(400f, 64f), 52f, Color.White);
        feedback.Node.SetActive(false);
        _player.feedbacktext = feedback;

        _player.restart = BuildRestartButton(hud);
    }

    private Label HudLabel(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var node = _world.CreateNode(name, parent);
        node.AddComponent<UiRect>().At(anchor, position, size);
        var label = node.AddComponent<Label>();
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = align;
        return label;
    }

    private Button BuildRestartButton(Node hud)
    {
        var node = _world.CreateNode("RestartButton", hud);
        node.AddComponent<UiRect>().At(TopLeft, new Vector2(180f, -10f), new Vector2(110f, 38f));
        var face = node.AddComponent<Image>();
        face.color = new Color(1f, 1f, 1f, 0.85f);
        face.roundness = 0.5f;
        var button = node.AddComponent<Button>();
        var text = _world.CreateNode("Text", node);
        text.AddComponent<UiRect>().Stretch();
        var label = text.AddComponent<Label>();
        label.text = "RESTART";
        label.fontSize = 22f;
        label.color = new Color(0.15f, 0.15f, 0.2f);
        label.outline = false;
        return button;
    }
}

using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// Builds a level scene's screens: the caption, tutorial, win and fail panels, the auto-move and sound
/// switches and the hidden designer panel, all wired to a <see cref="UICtrl"/>. Level builders call it once per
/// level scene, inside the scene build. Nothing is placed in the bottom band kept for a banner.
/// </summary>
public static class ScreensBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Lowest edge of the game's controls: just above the banner band.</summary>
    public const float ControlsBase = UiKit.BannerBandHeight + 8f;

    public static UICtrl Build(World world)
    {
        var canvas = UiKit.Canvas(world, "Screens", CanvasLayer.Screens);
        var root = canvas.Node;
        var ui = root.AddComponent<UICtrl>();
        ui.deathcauses = CausesOfDeath.All.ToArray();

        ui.level = UiKit.Text(world, root, "LevelCaption", "LEVEL 1", 52, Color.White, Top, new Vector2(0, -58), new Vector2(420, 72));
        var fade = root.AddComponent<HudFade>();
        fade.screens = ui;
        fade.groups = [ui.level.Node.AddComponent<CanvasGroup>()];
        BuildTutorial(world, root, ui);
        // Before the result panels, so they draw over it.
        AutoMoveSwitch.Build(world, root);
        SoundSwitch.Build(world, root);
        BuildWinPanel(world, root, ui);
        BuildFailPanel(world, root, ui);
        DesignerPanel.Build(world, root);
        return ui;
    }

    private static void BuildTutorial(World world, Node root, UICtrl ui)
    {
        // A low strip above the auto-move switch, under the character's feet: the character and the
        // road ahead stay in view.
        var panel = UiKit.Panel(world, root, "TutorialPanel", Bottom, new Vector2(0, AutoMoveSwitch.Top + 6f), new Vector2(500, 92), Palette.PanelDark, 0.35f);
        UiKit.Text(world, panel, "Hint", "HOLD AND DRAG TO STEER", 32, Color.White, Middle, new Vector2(0, 23), new Vector2(480, 36));
        UiKit.Text(world, panel, "Keys", "or \u2190 \u2192 and Space \u2022 Esc pauses", 19, Palette.SoftText, Middle, new Vector2(0, -4), new Vector2(480, 22));
        UiKit.Text(world, panel, "Goal", "Live as long as you can!", 22, Palette.TitleGold, Middle, new Vector2(0, -27), new Vector2(480, 26));
        ui.tutpanel = panel;
    }

    private static void BuildWinPanel(World world, Node root, UICtrl ui)
    {
        // Laid out below the run's readouts (caption, score line), which fade out as it opens (HudFade).
        var panel = UiKit.Stretched(world, root, "WinPanel");
        UiKit.Fill(panel, Palette.PanelDark, 0f);
        UiKit.Text(world, panel, "Title", "REST IN PEACE", 64, Palette.TitleGold, Top, new Vector2(0, -190), new Vector2(520, 84));

        var date = UiKit.Panel(world, panel, "DateOfDeath", Middle, new Vector2(0, 140), new Vector2(480, 170), Palette.Card, 0.3f);
        UiKit.Text(world, date, "Heading", "DATE OF DEATH", 26, Palette.SoftText, Top, new Vector2(0, -26), new Vector2(460, 34));
        ui.windescrpt = UiKit.Text(world, date, "Date", "", 36, Color.White, Middle, new Vector2(0, -18), new Vector2(460, 96));

        var cause = UiKit.Panel(world, panel, "CauseOfDeath", Middle, new Vector2(0, -40), new Vector2(480, 150), Palette.Card, 0.3f);
        UiKit.Text(world, cause, "Heading", "CAUSE OF DEATH", 26, Palette.SoftText, Top, new Vector2(0, -26), new Vector2(460, 34));
        ui.causeofdeath = UiKit.Text(world, cause, "Cause", "", 34, Palette.Warn, Middle, new Vector2(0, -16), new Vector2(460, 84));

        var coins = UiKit.Rect(world, panel, "Coins", Middle, new Vector2(0, -168), new Vector2(300, 76));
        UiKit.Panel(world, coins, "CoinIcon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(56, 56), Palette.TitleGold, 1f, Palette.CoinRim);
        ui.coincount = UiKit.Text(world, coins, "Count", "0", 56, Palette.TitleGold, new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(200, 68), TextAlign.Left);

        // Above the auto-move switch, which the dimming covers.
        ui.next = UiKit.PushButton(world, panel, "NextButton", "NEXT LEVEL", Palette.Go, Color.White, Bottom, new Vector2(0, AutoMoveSwitch.Top + 12f), new Vector2(380, 100), 44f, Palette.Edge);
        ui.next.shortcut = Key.Enter;

        // Shown one by one once the panel is open.
        ui.deactives = [date, cause, coins, ui.next.Node];
        foreach (var item in ui.deactives) item.SetActive(false);
        panel.SetActive(false);
        ui.winpanel = panel;
    }

    private static void BuildFailPanel(World world, Node root, UICtrl ui)
    {
        var panel = UiKit.Stretched(world, root, "FailPanel");
        UiKit.Fill(panel, Palette.FailDim, 0f);
        UiKit.Text(world, panel, "Title", "YOU DIED", 84, Palette.Warn, Middle, new Vector2(0, 160), new Vector2(520, 110));
        UiKit.Text(world, panel, "Subtitle", "Your life was cut short.\nDodge the dangers and try again!", 30, Palette.SoftText, Middle, new Vector2(0, 40), new Vector2(500, 90));
        ui.retry = UiKit.PushButton(world, panel, "RetryButton", "TRY AGAIN", Palette.Warn, Color.White, Bottom, new Vector2(0, 190), new Vector2(380, 110), 44f, Palette.Edge);
        ui.retry.shortcut = Key.Enter;
        panel.SetActive(false);
        ui.failpanel = panel;
    }
}

using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// Builds a level scene's screens: the caption, tutorial, win and fail panels, the auto-move switch
/// and the hidden designer panel, all wired to a <see cref="UICtrl"/>. Level builders call it once per
/// level scene, inside the scene build.
/// </summary>
public static partial class ScreensBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static UICtrl Build(World world)
    {
        var root = world.CreateNode("Screens");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var ui = root.AddComponent<UICtrl>();
        ui.deathcauses = CausesOfDeath.All.ToArray();

        ui.level = UiParts.Text(world, root, "LevelCaption", "LEVEL 1", 52, Color.White, Top, new Vector2(0, -58), new Vector2(420, 72));
        BuildTutorial(world, root, ui);
        // Before the result panels, so they draw over it.
        AutoMoveSwitch.Build(world, root);
        BuildWinPanel(world, root, ui);
        BuildFailPanel(world, root, ui);
        DesignerPanel.Build(world, root);
        return ui;
    }

    private static void BuildTutorial(World world, Node root, UICtrl ui)
    {
        // A low strip under the character's feet: the character and the road ahead stay in view.
        var panel = UiParts.Rect(world, root, "TutorialPanel", Bottom, new Vector2(0, 82), new Vector2(500, 108));
        UiParts.Fill(panel, UiParts.PanelDark, 0.35f);
        UiParts.Text(world, panel, "Hint", "HOLD AND DRAG TO STEER", 36, Color.White, Middle, new Vector2(0, 18), new Vector2(480, 48));
        UiParts.Text(world, panel, "Goal", "Live as long as you can!", 26, UiParts.Gold, Middle, new Vector2(0, -28), new Vector2(480, 36));
        ui.tutpanel = panel;
    }

    private static void BuildWinPanel(World world, Node root, UICtrl ui)
    {
        // Laid out below the run's readouts (caption, score line), which stay visible under the dimming.
        var panel = UiParts.Stretched(world, root, "WinPanel");
        UiParts.Fill(panel, UiParts.PanelDark, 0f);
        UiParts.Text(world, panel, "Title", "REST IN PEACE", 64, UiParts.Gold, Top, new Vector2(0, -190), new Vector2(520, 84));

        var date = UiParts.Rect(world, panel, "DateOfDeath", Middle, new Vector2(0, 120), new Vector2(480, 170));
        UiParts.Fill(date, new Color(1, 1, 1, 0.08f), 0.3f);
        UiParts.Text(world, date, "Heading", "DATE OF DEATH", 26, UiParts.Soft, Top, new Vector2(0, -26), new Vector2(460, 34));
        ui.windescrpt = UiParts.Text(world, date, "Date", "", 36, Color.White, Middle, new Vector2(0, -18), new Vector2(460, 96));

        var cause = UiParts.Rect(world, panel, "CauseOfDeath", Middle, new Vector2(0, -60), new Vector2(480, 150));
        UiParts.Fill(cause, new Color(1, 1, 1, 0.08f), 0.3f);
        UiParts.Text(world, cause, "Heading", "CAUSE OF DEATH", 26, UiParts.Soft, Top, new Vector2(0, -26), new Vector2(460, 34));
        ui.causeofdeath = UiParts.Text(world, cause, "Cause", "", 34, UiParts.Warn, Middle, new Vector2(0, -16), new Vector2(460, 84));

        var coins = UiParts.Rect(world, panel, "Coins", Middle, new Vector2(0, -200), new Vector2(300, 84));
        var coin = UiParts.Rect(world, coins, "CoinIcon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(60, 60));
        UiParts.Fill(coin, UiParts.Gold, 1f, new Color(0.75f, 0.55f, 0.1f));
        ui.coincount = UiParts.Text(world, coins, "Count", "0", 60, UiParts.Gold, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(200, 72), TextAlign.Left);

        ui.next = UiParts.PushButton(world, panel, "NextButton", "NEXT LEVEL", UiParts.Go, Bottom, new Vector2(0, 100), new Vector2(380, 110));

        // Shown one by one once the panel is open.
        ui.deactives = [date, cause, coins, ui.next.Node];
        foreach (var item in ui.deactives) item.SetActive(false);
        panel.SetActive(false);
        ui.winpanel = panel;
    }

    private static void BuildFailPanel(World world, Node root, UICtrl ui)
    {
        var panel = UiParts.Stretched(world, root, "FailPanel");
        UiParts.Fill(panel, new Color(0.16f, 0.03f, 0.05f, 0.74f), 0f);
        UiParts.Text(world, panel, "Title", "YOU DIED", 84, UiParts.Warn, Middle, new Vector2(0, 160), new Vector2(520, 110));
        UiParts.Text(world, panel, "Subtitle", "Your life was cut short.\nDodge the dangers and try again!", 30, UiParts.Soft, Middle, new Vector2(0, 40), new Vector2(500, 90));
        ui.retry = UiParts.PushButton(world, panel, "RetryButton", "TRY AGAIN", UiParts.Warn, Bottom, new Vector2(0, 190), new Vector2(380, 110));
        panel.SetActive(false);
        ui.failpanel = panel;
    }
}

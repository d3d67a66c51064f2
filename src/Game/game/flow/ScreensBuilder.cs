using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Run;

namespace LifespanRun.Flow;

/// <summary>
/// Builds a level scene's screens: the caption, tutorial, win and fail panels, and in the test build
/// the hidden designer panel, all wired to a <see cref="UICtrl"/>. Level builders call it once per level
/// scene, inside the scene build. Nothing is placed in the bottom band kept for a banner.
/// </summary>
public static class ScreensBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>Lowest edge of the game's controls: just above the banner band.</summary>
    public const float ControlsBase = UiKit.BannerBandHeight + 8f;

    /// <summary>Top edge of the bottom row of controls (the ads test canvas of the test build).</summary>
    public const float ControlsTop = ControlsBase + 46f;

    /// <summary>Lowest edge of the tutorial and the result buttons: above the bottom row.</summary>
    public const float PanelsBase = ControlsTop + 6f;

    /// <summary>
    /// The screens of a level named <paramref name="levelName"/> in its file; <paramref name="numbered"/>
    /// false for a designer's file played on its own, whose caption is then its name.
    /// </summary>
    /// <summary>Width of the level's caption and name: the HUD's top row leaves this much about its middle.</summary>
    public const float CaptionWidth = 176f;

    public static UICtrl Build(World world, string levelName = "", bool numbered = true)
    {
        var canvas = UiKit.Canvas(world, "Screens", CanvasLayer.Screens);
        var root = canvas.Node;
        var ui = root.AddComponent<UICtrl>();
        ui.deathcauses = CausesOfDeath.All.ToArray();
        ui.levelname = OneLine(levelName);
        ui.numbered = numbered;

        // Between the HUD's corner buttons and its coin counter (as wide as the room on the counter's
        // side of the middle), over the road's progress bar.
        ui.level = UiKit.Text(world, root, "LevelCaption", numbered || ui.levelname.Length == 0 ? "LEVEL 1" : ui.levelname, numbered ? 30 : 22, Color.White, Top, new Vector2(0, -16), new Vector2(CaptionWidth, 38));
        ui.level.overflow = TextOverflow.Ellipsis;
        // Under it, in the progress bar's place while the level starts: the level's name.
        ui.levelnameline = UiKit.Text(world, ui.level.Node, "LevelName", ui.NameLine, 21, Palette.TitleGold, Bottom, new Vector2(0, -25), new Vector2(CaptionWidth, 26));
        ui.levelnameline.overflow = TextOverflow.Ellipsis;
        ui.levelnameline.Node.AddComponent<LevelNameIntro>().line = ui.levelnameline.Node.AddComponent<CanvasGroup>();
        // Without a name to show, the bar keeps its place from the start.
        ui.levelnameline.Node.SetActive(ui.NameLine.Length > 0);
        BuildTutorial(world, root, ui);
        var fade = root.AddComponent<HudFade>();
        fade.screens = ui;
        fade.groups = [ui.level.Node.AddComponent<CanvasGroup>(), ui.tutpanel!.AddComponent<CanvasGroup>()];
        BuildWinPanel(world, root, ui);
        BuildFailPanel(world, root, ui);
        if (GameBuild.Of(world).TestTools) DesignerPanel.Build(world);
        return ui;
    }

    /// <summary>A name as one line of text: line breaks, tabs and runs of blanks become single spaces.</summary>
    public static string OneLine(string name) =>
        string.Join(' ', name.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    private static void BuildTutorial(World world, Node root, UICtrl ui)
    {
        // A low strip under the character's feet: the character and the road ahead stay in view.
        var panel = UiKit.Panel(world, root, "TutorialPanel", Bottom, new Vector2(0, PanelsBase), new Vector2(500, 92), Palette.PanelDark, 0.35f);
        UiKit.Text(world, panel, "Hint", "HOLD AND DRAG TO STEER", 32, Color.White, Middle, new Vector2(0, 23), new Vector2(480, 36));
        UiKit.Text(world, panel, "Keys", "or \u2190 \u2192 and Space \u2022 Esc pauses", 19, Palette.SoftText, Middle, new Vector2(0, -4), new Vector2(480, 22));
        UiKit.Text(world, panel, "Goal", "Live as long as you can!", 22, Palette.TitleGold, Middle, new Vector2(0, -27), new Vector2(480, 26));
        ui.tutpanel = panel;
    }

    private static void BuildWinPanel(World world, Node root, UICtrl ui)
    {
        // Laid out below the run's readouts, which fade out as it opens (HudFade); a column about the middle.
        var panel = UiKit.Stretched(world, root, "WinPanel");
        UiKit.Fill(panel, Palette.PanelDark, 0f);
        UiKit.Text(world, panel, "Title", "REST IN PEACE", 64, Palette.TitleGold, Middle, new Vector2(0, 310), new Vector2(520, 84), pivot: Middle);

        var date = UiKit.Panel(world, panel, "DateOfDeath", Middle, new Vector2(0, 178), new Vector2(480, 140), Palette.Card, 0.3f, pivot: Middle);
        UiKit.Text(world, date, "Heading", "DATE OF DEATH", 24, Palette.SoftText, Top, new Vector2(0, -12), new Vector2(460, 32));
        ui.windescrpt = UiKit.Text(world, date, "Date", "", 34, Color.White, Middle, new Vector2(0, -16), new Vector2(460, 84));

        var cause = UiKit.Panel(world, panel, "CauseOfDeath", Middle, new Vector2(0, 36), new Vector2(480, 120), Palette.Card, 0.3f, pivot: Middle);
        UiKit.Text(world, cause, "Heading", "CAUSE OF DEATH", 24, Palette.SoftText, Top, new Vector2(0, -12), new Vector2(460, 32));
        ui.causeofdeath = UiKit.Text(world, cause, "Cause", "", 32, Palette.Warn, Middle, new Vector2(0, -16), new Vector2(460, 72));

        var coins = UiKit.Rect(world, panel, "Coins", Middle, new Vector2(0, -82), new Vector2(340, 92), pivot: Middle);
        UiKit.Panel(world, coins, "CoinIcon", Left, new Vector2(40, 12), new Vector2(54, 54), Palette.TitleGold, 1f, Palette.CoinRim, pivot: Left);
        ui.coincount = UiKit.Text(world, coins, "Count", "0", 56, Palette.TitleGold, Left, new Vector2(108, 12), new Vector2(220, 64), TextAlign.Left, pivot: Left);
        var count = ui.coincount.Node.AddComponent<RollingNumber>();
        count.label = ui.coincount;
        count.countSeconds = 0.9f;
        count.bigChange = 0f;
        var levelCoins = UiKit.Text(world, coins, "LevelCoins", "", 22, Palette.SoftText, Bottom, new Vector2(0, 2), new Vector2(340, 26), outline: false);

        // A reason to watch a rewarded ad, offered only while one is ready.
        var offer = UiKit.Rect(world, panel, "RewardOffer", Middle, new Vector2(0, -168), new Vector2(300, 76), pivot: Middle);
        var triple = UiKit.PushButton(world, offer, "TripleCoinsButton", RewardedCoins.Caption, Palette.Reward, Color.White, Middle, Vector2.Zero, new Vector2(300, 76), 36f, Palette.Edge);
        var tag = UiKit.Panel(world, triple.Node, "AdTag", Left, new Vector2(14, 0), new Vector2(40, 24), Palette.RewardTag, 0.4f, pivot: Left);
        UiKit.Text(world, tag, "Text", "AD", 15, Palette.ButtonLightText, Middle, Vector2.Zero, new Vector2(40, 22), outline: false);
        // On the panel, so the level's coins show with the coin row, before the offer comes.
        var reward = panel.AddComponent<RewardedCoins>();
        reward.button = triple;
        reward.total = ui.coincount;
        reward.levelcoins = levelCoins;

        ui.next = UiKit.PushButton(world, panel, "NextButton", "NEXT LEVEL", Palette.Go, Color.White, Bottom, new Vector2(0, PanelsBase + 6f), new Vector2(380, 96), 44f, Palette.Edge);
        ui.next.shortcut = Key.Enter;

        // Shown one by one once the panel is open: the offer before the way on.
        ui.deactives = [date, cause, coins, offer, ui.next.Node];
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
        // What happened, in a line of its own under the texts above: filled from the obstacle that killed.
        ui.failcause = UiKit.Text(world, panel, "WhatHappened", "", 40, Palette.TitleGold, Middle, new Vector2(0, -55), new Vector2(500, 60));
        ui.retry = UiKit.PushButton(world, panel, "RetryButton", "TRY AGAIN", Palette.Warn, Color.White, Bottom, new Vector2(0, 190), new Vector2(380, 110), 44f, Palette.Edge);
        ui.retry.shortcut = Key.Enter;
        panel.SetActive(false);
        ui.failpanel = panel;
    }
}

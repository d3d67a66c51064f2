using System.Numerics;
using BrambleSDK;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.App;

/// <summary>
/// The A/B test panel's look: a capturing canvas in the kit's layer with a dimmed backdrop, a card
/// with the title, room for eight rows and the apply button above the banner band; and the row: the
/// setting's title, the previous button, the value and the next button.
/// </summary>
public static class ABTestPanelTemplate
{
    public const string PanelName = "ABTestPanel";
    public const string RowName = "ABTestRow";
    public const float RowHeight = 68f;
    public const float RowSpacing = 76f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    private static readonly Color StepFace = new(1f, 1f, 1f, 0.16f);

    public static Node Build(World world)
    {
        var template = world.CreateTemplate(PanelName);
        var canvas = UiKit.Canvas(world, "ABTestCanvas", CanvasLayer.KitPanels, capturesPointer: true, parent: template);
        // Over the kit's PRIVACY button, which would otherwise be drawn over the card and take presses through it.
        canvas.sortingOrder = DesignerPanel.SortingOrder;
        var root = canvas.Node;
        UiKit.Fill(UiKit.Stretched(world, root, "Backdrop"), Backdrop, 0f);

        // From 40 below the top to 100 above the bottom: clear of the banner band.
        var card = UiKit.Panel(world, root, "Card", Top, new Vector2(0f, -40f), new Vector2(510f, 820f), Palette.PanelOpaque, 0.08f, Palette.Edge);
        UiKit.Text(world, card, "Title", $"A/B SETTINGS  ({ABMan.TestPanelKey})", 34f, Palette.TitleGold, Top, new Vector2(0f, -34f), new Vector2(480f, 44f));
        UiKit.Text(world, card, "Hint", "Step through the candidates, then apply", 20f, Palette.SoftText, Top, new Vector2(0f, -72f), new Vector2(480f, 28f));
        var rows = UiKit.Rect(world, card, "Rows", Top, new Vector2(0f, -100f), new Vector2(490f, 8 * RowSpacing));
        UiKit.Text(world, card, "Note", $"{ABMan.TestPanelKey} closes without applying", 18f, Palette.SoftText, Bottom, new Vector2(0f, 104f), new Vector2(480f, 26f));
        var apply = UiKit.PushButton(world, card, "ApplyButton", "APPLY", Palette.Go, Color.White, Bottom, new Vector2(0f, 22f), new Vector2(300f, 72f), 36f, Palette.Edge);

        var controller = template.AddComponent<TestABController>();
        controller.root = root;
        controller.spawnRoot = rows;
        controller.applyButton = apply;
        controller.modulePrefab = BuildRow(world);
        controller.rowSpacing = RowSpacing;
        return template;
    }

    private static Node BuildRow(World world)
    {
        var row = world.CreateTemplate(RowName);
        row.AddComponent<UiRect>().At(Top, Vector2.Zero, new Vector2(490f, RowHeight));
        UiKit.Fill(row, Palette.Card, 0.3f);
        var ui = row.AddComponent<TestABDataChangeUI>();
        ui.typeTitleText = UiKit.Text(world, row, "Title", "", 21f, Color.White, Left, new Vector2(12f, 0f), new Vector2(176f, 62f), TextAlign.Left);
        ui.prevValueButton = UiKit.PushButton(world, row, "Prev", "<", StepFace, Color.White, Left, new Vector2(192f, 0f), new Vector2(52f, 52f), 32f, Palette.Edge);
        ui.valueText = UiKit.Text(world, row, "Value", "", 20f, Palette.TitleGold, Left, new Vector2(248f, 0f), new Vector2(178f, 62f));
        ui.nextValueButton = UiKit.PushButton(world, row, "Next", ">", StepFace, Color.White, Left, new Vector2(430f, 0f), new Vector2(52f, 52f), 32f, Palette.Edge);
        return row;
    }
}

using System.Numerics;
using BrambleSDK;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// The designer's tuning panel of the test build, hidden until the designer presses F2. It is a screen
/// of its own while open (nothing below it, the kit's PRIVACY button included, takes a press through
/// it). Its last row opens the tester's A/B settings panel of the kit in its place.
/// </summary>
public sealed class DesignerPanel : Component
{
    public const Key OpenKey = Key.F2;
    public const string ABSettingsButtonName = "ABSettingsButton";

    /// <summary>Over the kit's PRIVACY button and under the pause.</summary>
    public const int SortingOrder = 500;

    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    public Node? panel;

    /// <summary>Opens the kit's A/B test panel.</summary>
    public Button? abSettingsButton;

    protected override void Start() => abSettingsButton?.onClick.AddListener(OpenABSettings);

    protected override void Update()
    {
        if (panel != null && World.Keyboard.WasPressed(OpenKey)) panel.SetActive(!panel.ActiveSelf);
    }

    /// <summary>The panel on a capturing canvas of its own, and the key that opens it, in the level scene being built.</summary>
    public static DesignerPanel Build(World world)
    {
        var key = world.CreateNode("Designer").AddComponent<DesignerPanel>();
        var canvas = UiKit.Canvas(world, "DesignerCanvas", CanvasLayer.KitPanels, capturesPointer: true, parent: key.Node);
        canvas.sortingOrder = SortingOrder;
        // Over the caption and the run's readouts, which would only show through its edges.
        var panel = UiKit.Panel(world, canvas.Node, "DesignerPanel", TopCentre, new Vector2(0, -8), new Vector2(524, 416), Palette.PanelOpaque, 0.2f, Palette.Edge);
        UiKit.Text(world, panel, "Title", "TUNING  (F2)", 32, Palette.TitleGold, TopCentre, new Vector2(0, -30), new Vector2(480, 40));
        SliderRow(world, panel, 0, "Level speed", TuningControls.LevelSpeedName, 0.5f, 2f);
        SliderRow(world, panel, 1, "Steering", TuningControls.SteeringScaleName, 0.5f, 2f);
        FieldRow(world, panel, 2, "End distance", TuningControls.EndDistanceScaleName);
        UiKit.Text(world, panel, "Note", "Changes apply from the next level", 22, Palette.SoftText, TopCentre, new Vector2(0, RowY(3) + 14), new Vector2(480, 30));
        // Below the note, which is about the tuning values only.
        var ab = UiKit.PushButton(world, panel, ABSettingsButtonName, $"A/B SETTINGS  ({ABMan.TestPanelKey})", Palette.ButtonLight, Palette.ButtonLightText,
            TopCentre, new Vector2(0, RowY(3) - 30), new Vector2(340, 52), 24f, Palette.Edge, 0.4f, outline: false);
        canvas.Node.SetActive(false);
        key.panel = canvas.Node;
        key.abSettingsButton = ab;
        return key;
    }

    /// <summary>Swaps this panel for the kit's A/B test panel; stays open when that cannot open.</summary>
    public void OpenABSettings()
    {
        if (ABMan.ShowTestPanel()) panel?.SetActive(false);
    }

    private static float RowY(int row) => -90 - row * 70;

    private static void SliderRow(World world, Node panel, int row, string title, string name, float min, float max)
    {
        RowTitle(world, panel, row, title);
        var slider = UiKit.Slider(world, panel, name, TopCentre, new Vector2(40, RowY(row)), new Vector2(220, 34), min, max, new Color(1, 1, 1, 0.18f));
        slider.Node.AddComponent<sliderdesigninteface>().basevalue = 1f;
        var readout = UiKit.Text(world, panel, name + "_Value", "", 26, Color.White, TopCentre, new Vector2(200, RowY(row)), new Vector2(90, 40));
        var shown = readout.Node.AddComponent<TuningReadout>();
        shown.slider = slider;
        shown.label = readout;
    }

    private static void FieldRow(World world, Node panel, int row, string title, string name)
    {
        RowTitle(world, panel, row, title);
        var field = UiKit.InputField(world, panel, name, TopCentre, new Vector2(85, RowY(row)), new Vector2(310, 44),
            Palette.FieldFace, Palette.Edge, 12, Color.White, Palette.TitleGold);
        field.Node.AddComponent<designinterface>().basevalue = 1f;
    }

    private static void RowTitle(World world, Node panel, int row, string title) =>
        UiKit.Text(world, panel, "Label", title, 26, Palette.SoftText, new Vector2(0f, 1f), new Vector2(24, RowY(row)), new Vector2(160, 40), TextAlign.Left);
}

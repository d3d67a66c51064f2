using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>The designer's tuning panel, hidden until the designer presses F2.</summary>
public sealed class DesignerPanel : Component
{
    public const Key OpenKey = Key.F2;

    public Node? panel;

    protected override void Update()
    {
        if (panel != null && World.Keyboard.WasPressed(OpenKey)) panel.SetActive(!panel.ActiveSelf);
    }

    public static DesignerPanel Build(World world, Node parent)
    {
        var panel = UiParts.Rect(world, parent, "DesignerPanel", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(510, 340));
        UiParts.Fill(panel, new Color(0.02f, 0.03f, 0.06f, 0.88f), 0.2f, new Color(1, 1, 1, 0.3f));
        UiParts.Text(world, panel, "Title", "TUNING  (F2)", 32, UiParts.Gold, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(480, 40));
        SliderRow(world, panel, 0, "Level speed", TuningControls.LevelSpeedName, 0.5f, 2f);
        SliderRow(world, panel, 1, "Steering", TuningControls.SteeringScaleName, 0.5f, 2f);
        FieldRow(world, panel, 2, "End distance", TuningControls.EndDistanceScaleName);
        UiParts.Text(world, panel, "Note", "Changes apply from the next level", 22, UiParts.Soft, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(480, 30));
        panel.SetActive(false);

        var key = parent.AddComponent<DesignerPanel>();
        key.panel = panel;
        return key;
    }

    private static float RowY(int row) => -90 - row * 70;

    private static void SliderRow(World world, Node panel, int row, string title, string name, float min, float max)
    {
        RowTitle(world, panel, row, title);
        var node = UiParts.Rect(world, panel, name, new Vector2(0.5f, 1f), new Vector2(40, RowY(row)), new Vector2(220, 34));
        UiParts.Fill(node, new Color(1, 1, 1, 0.18f), 1f);
        var slider = node.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        node.AddComponent<sliderdesigninteface>().basevalue = 1f;
        var readout = UiParts.Text(world, panel, name + "_Value", "", 26, Color.White, new Vector2(0.5f, 1f), new Vector2(200, RowY(row)), new Vector2(90, 40));
        var shown = readout.Node.AddComponent<TuningReadout>();
        shown.slider = slider;
        shown.label = readout;
    }

    private static void FieldRow(World world, Node panel, int row, string title, string name)
    {
        RowTitle(world, panel, row, title);
        var node = UiParts.Rect(world, panel, name, new Vector2(0.5f, 1f), new Vector2(85, RowY(row)), new Vector2(310, 44));
        UiParts.Fill(node, new Color(1, 1, 1, 0.12f), 0.2f, new Color(1, 1, 1, 0.4f));
        node.AddComponent<InputField>().characterLimit = 12;
        node.AddComponent<designinterface>().basevalue = 1f;
    }

    private static void RowTitle(World world, Node panel, int row, string title) =>
        UiParts.Text(world, panel, "Label", title, 26, UiParts.Soft, new Vector2(0f, 1f), new Vector2(24, RowY(row)), new Vector2(160, 40), TextAlign.Left);
}

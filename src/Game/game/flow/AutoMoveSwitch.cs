using System.Numerics;
using LifespanRun.Engine;
using LifespanRun.Run;

namespace LifespanRun.Flow;

/// <summary>
/// The settings switch for auto-move: on, the run keeps going when the finger lifts; off, lifting the
/// finger stops the level. It writes the stored setting the player controller reads.
/// </summary>
public sealed class AutoMoveSwitch : Component
{
    public Toggle? toggle;
    public Label? caption;

    protected override void Awake()
    {
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(AutoMoveSetting.Read(World.Prefs));
        toggle.onValueChanged.AddListener(OnChanged);
        ShowState(toggle.isOn);
    }

    private void OnChanged(bool on)
    {
        AutoMoveSetting.Write(World.Prefs, on);
        ShowState(on);
    }

    private void ShowState(bool on)
    {
        if (caption != null) caption.text = on ? "AUTO-MOVE: ON" : "AUTO-MOVE: OFF";
        var face = toggle?.GetComponent<Image>();
        if (face != null) face.color = on ? UiParts.Go.WithAlpha(0.85f) : UiParts.PanelDark;
    }

    /// <summary>The switch in the bottom-right corner of the screens, clear of the HUD and the tutorial.</summary>
    public static AutoMoveSwitch Build(World world, Node parent)
    {
        var node = UiParts.Rect(world, parent, "AutoMoveSwitch", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(214, 52));
        UiParts.Fill(node, UiParts.PanelDark, 0.5f, new Color(1, 1, 1, 0.35f));
        var control = node.AddComponent<AutoMoveSwitch>();
        control.toggle = node.AddComponent<Toggle>();
        control.caption = UiParts.Stretched(world, node, "Caption").AddComponent<Label>();
        control.caption.fontSize = 22;
        return control;
    }
}

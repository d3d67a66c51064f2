using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Run;

namespace LifespanRun.Flow;

/// <summary>
/// The settings switch for auto-move: on, the run keeps going when the finger lifts; off, lifting the
/// finger stops the level. It writes the stored setting the player controller reads.
/// </summary>
public sealed class AutoMoveSwitch : Component
{
    public static readonly Vector2 Size = new(200, 46);

    /// <summary>Top edge of the switch in canvas units from the bottom; panels above it start here.</summary>
    public const float Top = ScreensBuilder.ControlsBase + 46f;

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
        if (face != null) face.color = on ? Palette.Go.WithAlpha(0.85f) : Palette.PanelDark;
    }

    /// <summary>The switch in the bottom-right corner of the screens, just above the banner band, clear of the HUD.</summary>
    public static AutoMoveSwitch Build(World world, Node parent)
    {
        var toggle = UiKit.Toggle(world, parent, "AutoMoveSwitch", "", Palette.PanelDark, Color.White, new Vector2(1, 0), new Vector2(-16, ScreensBuilder.ControlsBase), Size, 21f, border: Palette.Edge);
        var control = toggle.Node.AddComponent<AutoMoveSwitch>();
        control.toggle = toggle;
        control.caption = toggle.Node.Find("Caption")!.GetComponent<Label>();
        return control;
    }
}

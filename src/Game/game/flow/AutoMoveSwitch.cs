using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Run;

namespace LifespanRun.Flow;

/// <summary>
/// The settings switch for auto-move: on, the run keeps going when the finger lifts; off, lifting the
/// finger stops the level. It writes the stored setting the player controller reads, and shows the
/// stored setting whenever it is on screen.
/// </summary>
public sealed class AutoMoveSwitch : Component
{
    public static readonly Vector2 Size = new(200, 46);

    public Toggle? toggle;
    public Label? caption;

    protected override void Awake()
    {
        if (toggle == null) return;
        toggle.onValueChanged.AddListener(OnChanged);
        ShowState(AutoMoveSetting.Read(World.Prefs));
    }

    protected override void Update()
    {
        var on = AutoMoveSetting.Read(World.Prefs);
        if (toggle != null && toggle.isOn != on) ShowState(on);
    }

    private void OnChanged(bool on)
    {
        AutoMoveSetting.Write(World.Prefs, on);
        ShowState(on);
    }

    private void ShowState(bool on)
    {
        toggle?.SetIsOnWithoutNotify(on);
        if (caption != null) caption.text = on ? "AUTO-MOVE: ON" : "AUTO-MOVE: OFF";
        var face = toggle?.GetComponent<Image>();
        if (face != null) face.color = on ? Palette.Go.WithAlpha(0.85f) : Palette.PanelDark;
    }

    /// <summary>A switch at an anchor of its parent (its pivot is the anchor).</summary>
    public static AutoMoveSwitch Build(World world, Node parent, Vector2 anchor, Vector2 position)
    {
        var toggle = UiKit.Toggle(world, parent, "AutoMoveSwitch", "", Palette.PanelDark, Color.White, anchor, position, Size, 21f, border: Palette.Edge);
        // Wired before it is added: outside a scene build the creation call runs at once.
        return toggle.Node.AddComponent(new AutoMoveSwitch { toggle = toggle, caption = toggle.Node.Find("Caption")!.GetComponent<Label>() });
    }
}

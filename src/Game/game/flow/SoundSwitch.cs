using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// A sound on/off switch: it shows whether the game is muted and a click writes the stored setting.
/// It follows the setting when another switch changes it, so several may show at once.
/// </summary>
public sealed class SoundSwitch : Component
{
    public static readonly Vector2 Size = new(170, 46);

    public Toggle? toggle;
    public Label? caption;

    protected override void Awake()
    {
        if (toggle == null) return;
        toggle.onValueChanged.AddListener(on =>
        {
            SoundSetting.Write(World, on);
            Show(on);
        });
        Show(!World.Audio.Muted);
    }

    protected override void Update()
    {
        var on = !World.Audio.Muted;
        if (toggle != null && toggle.isOn != on) Show(on);
    }

    private void Show(bool on)
    {
        toggle?.SetIsOnWithoutNotify(on);
        if (caption != null) caption.text = on ? "SOUND: ON" : "SOUND: OFF";
        var face = toggle?.GetComponent<Image>();
        if (face != null) face.color = on ? Palette.Go.WithAlpha(0.85f) : Palette.PanelDark;
    }

    /// <summary>A switch at an anchor of its parent (its pivot is the anchor).</summary>
    public static SoundSwitch Build(World world, Node parent, Vector2 anchor, Vector2 position)
    {
        var toggle = UiKit.Toggle(world, parent, "SoundSwitch", "", Palette.PanelDark, Color.White, anchor, position, Size, 21f, border: Palette.Edge);
        // Wired before it is added: outside a scene build the creation call runs at once.
        return toggle.Node.AddComponent(new SoundSwitch { toggle = toggle, caption = toggle.Node.Find("Caption")!.GetComponent<Label>() });
    }
}

using System.Globalization;
using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// The settings, for the whole app run: the volumes of the music and of the effects (stored), the sound
/// switch, auto-move, the privacy settings and the keys. The title screen and the pause panel open it;
/// BACK (or Escape) returns to the screen below. It is a screen of its own above both.
/// </summary>
public sealed class SettingsScreen : Component
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Above the pause panel, which opens it.</summary>
    public const int SortingOrder = 1100;

    public const string Keys = "Hold and drag, or \u2190 \u2192 / A D: steer\nSpace or Enter: start the run\nEsc or P: pause and resume\nF11: full screen";

    // The effects slider plays a coin's chime as it moves, at most this often (real seconds).
    private const float PreviewInterval = 0.2f;

    /// <summary>The capturing canvas the screen is drawn on; shown while open.</summary>
    public Node? panel;
    public Slider? musicslider;
    public Slider? effectsslider;
    public Label? musicvalue;
    public Label? effectsvalue;
    public SoundSwitch? soundswitch;
    public AutoMoveSwitch? automoveswitch;
    public Button? privacybutton;
    public Button? backbutton;

    private float _previewedAt = float.NegativeInfinity;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    protected override void Awake() => World.DontDestroyOnLoad(Node);

    protected override void Start()
    {
        musicslider?.onValueChanged.AddListener(v =>
        {
            SoundSetting.WriteMusicVolume(World, v);
            ShowVolumes();
        });
        effectsslider?.onValueChanged.AddListener(v =>
        {
            SoundSetting.WriteEffectsVolume(World, v);
            ShowVolumes();
            PreviewEffects();
        });
        privacybutton?.onClick.AddListener(OpenPrivacy);
        backbutton?.onClick.AddListener(Close);
    }

    /// <summary>Shows the screen with the stored settings.</summary>
    public void Open()
    {
        if (panel == null) return;
        musicslider?.SetValueWithoutNotify(SoundSetting.MusicVolume(World.Prefs));
        effectsslider?.SetValueWithoutNotify(SoundSetting.EffectsVolume(World.Prefs));
        ShowVolumes();
        // The privacy choices can be changed whenever the consent module runs.
        privacybutton?.Node.SetActive(BrambleSDK.GDPRMan.Instance != null);
        panel.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    // The consent pages are a screen of their own: the settings (and a pause below them) give way, and
    // the pages hold game time themselves.
    private void OpenPrivacy()
    {
        Close();
        if (World.IsPaused) World.SetAppPaused(false);
        BrambleSDK.GDPRMan.RequestGDPRFlow();
    }

    private void ShowVolumes()
    {
        if (musicvalue != null) musicvalue.text = Percent(World.Audio.MusicVolume);
        if (effectsvalue != null) effectsvalue.text = Percent(World.Audio.EffectsVolume);
    }

    private static string Percent(float volume) => (volume * 100f).ToString("F0", CultureInfo.CurrentCulture) + "%";

    private void PreviewEffects()
    {
        if (World.Time.RealTime - _previewedAt < PreviewInterval) return;
        _previewedAt = World.Time.RealTime;
        World.Audio.Play(Sounds.Coin);
    }

    /// <summary>The screen and its hidden canvas; it survives scene loads.</summary>
    public static SettingsScreen Build(World world)
    {
        var screen = world.CreateNode("Settings").AddComponent<SettingsScreen>();
        var canvas = UiKit.Canvas(world, "SettingsCanvas", CanvasLayer.KitPanels, capturesPointer: true, parent: screen.Node);
        canvas.sortingOrder = SortingOrder;
        var root = canvas.Node;
        UiKit.Fill(root, Palette.PanelDark, 0f);

        var card = UiKit.Panel(world, root, "Card", Middle, new Vector2(0f, 20f), new Vector2(480f, 720f), Palette.PanelOpaque, 0.1f, Palette.Edge, Middle);
        UiKit.Text(world, card, "Title", "SETTINGS", 52f, Palette.TitleGold, Top, new Vector2(0f, -24f), new Vector2(440f, 64f));

        (screen.musicslider, screen.musicvalue) = VolumeRow(world, card, "Music", -112f);
        (screen.effectsslider, screen.effectsvalue) = VolumeRow(world, card, "Effects", -182f);

        const float gap = 12f;
        var left = -(SoundSwitch.Size.X + gap + AutoMoveSwitch.Size.X) / 2f;
        screen.soundswitch = SoundSwitch.Build(world, card, Top, new Vector2(left + SoundSwitch.Size.X / 2f, -262f));
        screen.automoveswitch = AutoMoveSwitch.Build(world, card, Top, new Vector2(left + SoundSwitch.Size.X + gap + AutoMoveSwitch.Size.X / 2f, -262f));

        screen.privacybutton = UiKit.PushButton(world, card, "PrivacyButton", "PRIVACY SETTINGS", Palette.ButtonLight, Palette.ButtonLightText, Top,
            new Vector2(0f, -334f), new Vector2(320f, 56f), 24f, Palette.Edge, 0.5f, outline: false);

        UiKit.Text(world, card, "KeysTitle", "KEYS", 22f, Palette.TitleGold, Top, new Vector2(0f, -414f), new Vector2(440f, 30f));
        UiKit.Text(world, card, "Keys", Keys, 20f, Palette.SoftText, Top, new Vector2(0f, -446f), new Vector2(440f, 120f), outline: false);

        screen.backbutton = UiKit.PushButton(world, card, "BackButton", "BACK", Palette.Go, Color.White, Bottom, new Vector2(0f, 26f), new Vector2(280f, 76f), 38f, Palette.Edge);
        screen.backbutton.shortcut = Key.Escape;

        root.SetActive(false);
        screen.panel = root;
        return screen;
    }

    private static (Slider slider, Label value) VolumeRow(World world, Node card, string title, float y)
    {
        UiKit.Text(world, card, title + "Label", title, 26f, Palette.RowLabel, TopLeft, new Vector2(30f, y), new Vector2(120f, 44f), TextAlign.Left);
        var slider = UiKit.Slider(world, card, title + "Volume", TopLeft, new Vector2(146f, y - 2f), new Vector2(230f, 40f), 0f, 1f, new Color(1f, 1f, 1f, 0.16f));
        var value = UiKit.Text(world, card, title + "Value", "", 24f, Color.White, TopRight, new Vector2(-22f, y), new Vector2(76f, 44f), TextAlign.Right);
        return (slider, value);
    }
}

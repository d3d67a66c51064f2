using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// The pause screen for the whole app run. Escape or P pauses; so does the host when the window is
/// hidden or loses the focus, through the app-paused notification. Paused means, all at once: the
/// panel shows on a capturing canvas (the game sees no pointer), game time stands still, and every
/// component has been told the app is paused, as a phone tells them when the app goes to the
/// background. Resume (the button, Enter, Escape or P) undoes all three.
/// </summary>
public sealed class PauseMenu : Component
{
    public static readonly Key[] ToggleKeys = [Key.Escape, Key.P];

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    // Control rows in the card: Resume; the sound switch and the privacy choices; Quit.
    private const int Rows = 3;
    private const float RowsTop = 140f;
    private const float RowPitch = 112f;
    private const float KeysHeight = 96f;
    private const float CardHeight = RowsTop + Rows * RowPitch + KeysHeight + 56f;

    /// <summary>The capturing canvas the panel is drawn on; shown while paused.</summary>
    public Node? panel;
    public Button? resumebutton;
    public Button? quitbutton;
    public SoundSwitch? soundswitch;
    public Button? privacybutton;

    private float _timeScaleBefore = 1f;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    // The privacy choices can be changed whenever the consent module runs, also once both were allowed.
    private void ShowPrivacyWhenItApplies() => privacybutton?.Node.SetActive(BrambleSDK.GDPRMan.Instance != null);

    protected override void Awake() => World.DontDestroyOnLoad(Node);

    protected override void Start()
    {
        resumebutton?.onClick.AddListener(Resume);
        quitbutton?.onClick.AddListener(World.Quit);
        privacybutton?.onClick.AddListener(OpenPrivacy);
    }

    // The consent pages are a screen of their own: the pause gives way to them, and they hold game time themselves.
    private void OpenPrivacy()
    {
        Resume();
        BrambleSDK.GDPRMan.RequestGDPRFlow();
    }

    protected override void Update()
    {
        if (World.Ui.IsTyping) return;
        foreach (var key in ToggleKeys)
        {
            if (!World.Keyboard.WasPressed(key)) continue;
            if (World.IsPaused) Resume(); else Pause();
            return;
        }
    }

    public void Pause() => World.SetAppPaused(true);

    public void Resume() => World.SetAppPaused(false);

    // Whoever pauses the app (this menu or the host), the menu shows it the same way.
    protected override void OnApplicationPause(bool paused)
    {
        if (panel == null || paused == panel.ActiveSelf) return;
        if (paused)
        {
            _timeScaleBefore = World.Time.TimeScale;
            World.Time.TimeScale = 0f;
        }
        else
        {
            World.Time.TimeScale = _timeScaleBefore;
        }
        if (paused) ShowPrivacyWhenItApplies();
        panel.SetActive(paused);
    }

    /// <summary>The menu and its hidden panel, above the game's screens and the kit's panels; it survives scene loads.</summary>
    public static PauseMenu Build(World world)
    {
        var menu = world.CreateNode("PauseMenu").AddComponent<PauseMenu>();
        var canvas = UiKit.Canvas(world, "PausePanel", CanvasLayer.KitPanels, capturesPointer: true, parent: menu.Node);
        canvas.sortingOrder = 1000;
        var root = canvas.Node;
        UiKit.Fill(root, Palette.PanelDark, 0f);

        var card = UiKit.Panel(world, root, "Card", Middle, new Vector2(0, 40), new Vector2(440, CardHeight), Palette.PanelOpaque, 0.12f, Palette.Edge, Middle);
        UiKit.Text(world, card, "Title", "PAUSED", 64, Palette.TitleGold, Top, new Vector2(0, -60), new Vector2(400, 80), pivot: Middle);

        menu.resumebutton = UiKit.PushButton(world, card, "ResumeButton", "RESUME", Palette.Go, Color.White, Top, new Vector2(0, Row(0)), new Vector2(340, 92), 42f, Palette.Edge);
        menu.resumebutton.shortcut = Key.Enter;
        menu.soundswitch = SoundSwitch.Build(world, card, Top, new Vector2(-SoundSwitch.Size.X / 2f - 6f, Row(1) - 17f));
        menu.privacybutton = UiKit.PushButton(world, card, "PrivacyButton", "PRIVACY", Palette.PanelDark, Color.White, Top,
            new Vector2(SoundSwitch.Size.X / 2f + 6f, Row(1) - 17f), SoundSwitch.Size, 21f, Palette.Edge);
        menu.quitbutton = UiKit.PushButton(world, card, "QuitButton", "QUIT", Palette.ButtonLight, Palette.ButtonLightText, Top, new Vector2(0, Row(2)), new Vector2(340, 80), 36f, Palette.Edge, outline: false);

        UiKit.Text(world, card, "Keys", "Esc or P: pause and resume\n\u2190 \u2192 or A D: steer   Space: start\nF11: full screen", 22, Palette.SoftText,
            new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(420, KeysHeight));

        root.SetActive(false);
        menu.panel = root;
        return menu;
    }

    /// <summary>Top edge of a control row in the card, in canvas units from the card's top.</summary>
    private static float Row(int index) => -RowsTop - index * RowPitch;
}

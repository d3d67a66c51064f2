using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// The pause screen for the whole app run. Escape or P pauses; so does the host when the window is
/// hidden or loses the focus, through the app-paused notification. Paused means, all at once: the
/// panel shows on a capturing canvas (the game sees no pointer), game time stands still, and every
/// component has been told the app is paused, as a phone tells them when the app goes to the
/// background. Resume (the button, Enter, Escape or P) undoes all three. A full-screen ad pauses the
/// app in the same way: the panel then waits under the ad, and the ad's close resumes the app. The
/// panel's SETTINGS opens the settings screen over it.
/// </summary>
public sealed class PauseMenu : Component
{
    public static readonly Key[] ToggleKeys = [Key.Escape, Key.P];

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    // Control rows in the card: Resume; Settings; Quit.
    private const int Rows = 3;
    private const float RowsTop = 140f;
    private const float RowPitch = 104f;
    private const float HintHeight = 40f;
    private const float CardHeight = RowsTop + Rows * RowPitch + HintHeight + 40f;

    /// <summary>The capturing canvas the panel is drawn on; shown while paused.</summary>
    public Node? panel;
    public Button? resumebutton;
    public Button? settingsbutton;
    public Button? quitbutton;

    /// <summary>The settings screen SETTINGS opens over the panel.</summary>
    public SettingsScreen? settings;

    private float _timeScaleBefore = 1f;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    protected override void Awake() => World.DontDestroyOnLoad(Node);

    protected override void Start()
    {
        resumebutton?.onClick.AddListener(Resume);
        settingsbutton?.onClick.AddListener(() => settings?.Open());
        quitbutton?.onClick.AddListener(World.Quit);
    }

    protected override void Update()
    {
        if (World.Ui.IsTyping || ScreenAbove()) return;
        foreach (var key in ToggleKeys)
        {
            if (!World.Keyboard.WasPressed(key)) continue;
            if (World.IsPaused) Resume(); else Pause();
            return;
        }
    }

    // A screen of its own drawn over the pause panel (a full-screen ad, the settings) keeps the keys: the
    // pause neither opens under it nor, when an ad has paused the app, resumes it. Below the panel (the
    // title, the consent pages, a test panel) the keys pause as anywhere.
    private bool ScreenAbove() =>
        World.Ui.CapturingCanvas is { } top && panel?.GetComponent<Canvas>() is { } own && top != own && Canvas.CompareLayers(top, own) > 0;

    public void Pause() => World.SetAppPaused(true);

    public void Resume() => World.SetAppPaused(false);

    /// <summary>Pauses through the app's pause menu (the HUD's pause button); says so when the app has none.</summary>
    public static void Open(World world)
    {
        var menu = world.FindFirst<PauseMenu>();
        if (menu != null) menu.Pause();
        else world.Log.Warning("PauseMenu: this app has no pause menu; the pause button does nothing.");
    }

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
        // A resume closes the settings opened from the panel too.
        if (!paused && settings != null && settings.IsOpen) settings.Close();
        panel.SetActive(paused);
    }

    /// <summary>The menu and its hidden panel, above the game's screens and the kit's panels; it survives scene loads.</summary>
    public static PauseMenu Build(World world, SettingsScreen? settings = null)
    {
        var menu = world.CreateNode("PauseMenu").AddComponent<PauseMenu>();
        menu.settings = settings;
        var canvas = UiKit.Canvas(world, "PausePanel", CanvasLayer.KitPanels, capturesPointer: true, parent: menu.Node);
        canvas.sortingOrder = 1000;
        var root = canvas.Node;
        UiKit.Fill(root, Palette.PanelDark, 0f);

        var card = UiKit.Panel(world, root, "Card", Middle, new Vector2(0, 30), new Vector2(420, CardHeight), Palette.PanelOpaque, 0.12f, Palette.Edge, Middle);
        UiKit.Text(world, card, "Title", "PAUSED", 64, Palette.TitleGold, Top, new Vector2(0, -60), new Vector2(400, 80), pivot: Middle);

        menu.resumebutton = UiKit.PushButton(world, card, "ResumeButton", "RESUME", Palette.Go, Color.White, Top, new Vector2(0, Row(0)), new Vector2(320, 88), 42f, Palette.Edge);
        menu.resumebutton.shortcut = Key.Enter;
        menu.settingsbutton = UiKit.PushButton(world, card, "SettingsButton", "SETTINGS", Palette.ButtonLight, Palette.ButtonLightText, Top, new Vector2(0, Row(1)), new Vector2(320, 80), 34f, Palette.Edge, outline: false);
        menu.quitbutton = UiKit.PushButton(world, card, "QuitButton", "QUIT", Palette.ButtonLight, Palette.ButtonLightText, Top, new Vector2(0, Row(2)), new Vector2(320, 80), 34f, Palette.Edge, outline: false);

        UiKit.Text(world, card, "Hint", "Esc or P resumes", 22, Palette.SoftText, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(380, HintHeight));

        root.SetActive(false);
        menu.panel = root;
        return menu;
    }

    /// <summary>Top edge of a control row in the card, in canvas units from the card's top.</summary>
    private static float Row(int index) => -RowsTop - index * RowPitch;
}

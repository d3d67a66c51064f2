using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// The title over the waiting level, once per app run: when the kit has started and the level flow has
/// loaded the stored level, it shows the game's name, the level the player is on with the level's name,
/// PLAY, SETTINGS and QUIT. It is a screen of its own, and game time holds behind it, so the level stands still. PLAY
/// takes it away and the level waits for its first press as always; later levels start without it.
/// It lives in the first scene, not in the level scenes, so a level built on its own has none.
/// </summary>
public sealed class TitleScreen : Component
{
    static TitleScreen() => StaticState.Register(() => instance = null);

    /// <summary>The app's title screen.</summary>
    public static TitleScreen? instance;

    /// <summary>Over the level's HUD and screens, under the kit's panels and the pause.</summary>
    public const int SortingOrder = 100;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private const float NumberAboveName = 17f;

    /// <summary>The capturing canvas the screen is drawn on; shown while the title is up.</summary>
    public Node? panel;
    public Label? levellabel;

    /// <summary>The level's name, under its number.</summary>
    public Label? levelname;
    public Button? playbutton;
    public Button? settingsbutton;
    public Button? quitbutton;
    public SettingsScreen? settings;

    private bool _shown;
    private bool _holding;
    private float _heldScale = 1f;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    protected override void Awake()
    {
        instance = this;
        World.DontDestroyOnLoad(Node);
    }

    protected override void Start()
    {
        playbutton?.onClick.AddListener(Play);
        settingsbutton?.onClick.AddListener(() => settings?.Open());
        quitbutton?.onClick.AddListener(World.Quit);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The kit raises its ready flag as it loads the first level scene, and the level flow loads the
    // stored level's scene on it: from then on the title stands over the level.
    protected override void Update()
    {
        if (!_shown && BrambleSDK.Bramble.IsReady) Show();
        else if (IsOpen && UICtrl.instance != _named) Name();
    }

    private void Show()
    {
        _shown = true;
        if (panel == null) return;
        Name();
        _heldScale = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        _holding = true;
        panel.SetActive(true);
    }

    // The screens of the level the title was last written for: the level scene the flow loads may
    // come a frame after the title, and then the title is written again, once.
    private UICtrl? _named;

    /// <summary>Writes the level the player is on, as its caption says, and the level's name under it.</summary>
    private void Name()
    {
        var flow = SceneLoadController.instance;
        var screens = _named = UICtrl.instance;
        if (levellabel != null)
        {
            levellabel.Node.SetActive(flow != null);
            if (flow != null) levellabel.text = screens != null ? screens.CaptionText(flow) : "LEVEL " + (flow.LevelData + 1);
        }
        var name = flow != null && screens != null ? screens.NameLine : "";
        if (levelname != null)
        {
            levelname.text = name;
            levelname.Node.SetActive(name.Length > 0);
        }
        // Over the name when there is one, else alone in the middle of its chip.
        if (levellabel?.Node.GetComponent<UiRect>() is { } rect) rect.anchoredPosition = new Vector2(0f, name.Length > 0 ? NumberAboveName : 0f);
    }

    /// <summary>Takes the title away: the level waits for its first press.</summary>
    public void Play()
    {
        panel?.SetActive(false);
        settings?.Close();
        if (!_holding) return;
        _holding = false;
        // Someone else (a pause) may own the scale by now; only the title's own stop is undone.
        if (World.Time.TimeScale == 0f) World.Time.TimeScale = _heldScale;
    }

    /// <summary>The title and its hidden canvas; it survives scene loads and shows once the kit is ready.</summary>
    public static TitleScreen Build(World world, string gameName, string tagline, SettingsScreen? settings = null)
    {
        var screen = world.CreateNode("Title").AddComponent<TitleScreen>();
        screen.settings = settings;
        var canvas = UiKit.Canvas(world, "TitleCanvas", CanvasLayer.Screens, capturesPointer: true, parent: screen.Node);
        canvas.sortingOrder = SortingOrder;
        var root = canvas.Node;
        UiKit.Fill(root, Palette.TitleDim, 0f);

        UiKit.Text(world, root, "Name", gameName.ToUpperInvariant().Replace(' ', '\n'), 100f, Palette.TitleGold, Top, new Vector2(0f, -120f), new Vector2(530f, 220f));
        UiKit.Text(world, root, "Tagline", tagline, 30f, Color.White, Top, new Vector2(0f, -350f), new Vector2(500f, 44f));

        // The level the player is on: its number over its name.
        var level = UiKit.Panel(world, root, "Level", Middle, new Vector2(0f, 30f), new Vector2(320f, 88f), Palette.HudChip, 0.6f, Palette.Edge);
        screen.levellabel = UiKit.Text(world, level, "LevelText", "", 36f, Color.White, Middle, new Vector2(0f, NumberAboveName), new Vector2(300f, 46f));
        screen.levellabel.overflow = TextOverflow.Ellipsis;
        screen.levelname = UiKit.Text(world, level, "LevelName", "", 24f, Palette.TitleGold, Bottom, new Vector2(0f, 8f), new Vector2(300f, 32f));
        screen.levelname.overflow = TextOverflow.Ellipsis;

        screen.playbutton = UiKit.PushButton(world, root, "PlayButton", "PLAY", Palette.Go, Color.White, Middle, new Vector2(0f, -100f), new Vector2(340f, 116f), 60f, Palette.Edge);
        screen.playbutton.shortcut = Key.Enter;
        screen.settingsbutton = UiKit.PushButton(world, root, "SettingsButton", "SETTINGS", Palette.ButtonLight, Palette.ButtonLightText, Middle,
            new Vector2(-88f, -230f), new Vector2(156f, 70f), 26f, Palette.Edge, outline: false);
        screen.quitbutton = UiKit.PushButton(world, root, "QuitButton", "QUIT", Palette.ButtonLight, Palette.ButtonLightText, Middle,
            new Vector2(88f, -230f), new Vector2(156f, 70f), 26f, Palette.Edge, outline: false);

        root.SetActive(false);
        screen.panel = root;
        return screen;
    }
}

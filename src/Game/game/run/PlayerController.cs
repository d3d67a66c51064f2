using System.Numerics;
using LifespanRun;
using LifespanRun.Engine;
using LifespanRun.Flow;
using LifespanRun.Run;

/// <summary>
/// The player's character: steering, camera, run timer and run state, its life state (lifetime,
/// coins, avatars, pools, death) and the end flight. The character never travels forward: it stays
/// at (x, 0, 0) and the level is carried towards it.
/// </summary>
public sealed partial class PlayerController : Component
{
    static PlayerController() => StaticState.Register(() => instance = null);

    /// <summary>The character of the running level.</summary>
    public static PlayerController? instance;

    // Run, steering and camera.
    public Node? camerapos;
    public Node[] camerapositions = Array.Empty<Node>();
    public int camposindex;
    public Vector2 cameralerprates = new(1f, 1f);
    public Vector3 initclickpos;
    public float inputlimit;
    public float inputlimitcenter;
    public float inputlimitmax = 10f;
    public float inputscale = 10f;
    public float yrot;
    public float ydelrot;
    public bool shouldmove;
    public bool gameover;
    public float movevalue;
    public CallbackList diedingame = new();
    public CallbackList gamend = new();
    public CallbackList gamefinished = new();
    public float timer;
    public float tempspeed;
    public Button? restart;
    public Label? timertext;
    public Animator[] animators = Array.Empty<Animator>();

    // Life state.
    public float agescore;
    public Label? scoretext;
    public Label? multipliertext;
    public Label? cointext;
    public Label? feedbacktext;
    public Color positivefdback = Color.White;
    public Color negativefdback = Color.Red;
    public float updist = 2f;
    public float uptime = 2f;
    public Vector2 initposfb;
    public ParticleEffect? dressparticle;
    public ParticleEffect? maleparticle;
    public ParticleEffect? bloodparticle;
    public Node? neutral;
    public Node? male;
    public Node? female;
    public float highscoretracker;
    public float currentcoin;
    public float currentmult;
    public Node? coinhome;
    public float scorepertick;
    public float ticktime;
    public bool inpool;
    public float tickstartime;
    /// <summary>What killed the character, once an obstacle has (null while alive and after a win).</summary>
    public LifespanRun.Run.Death? killer;

    // End of the level.
    /// <summary>Steering half-width during the flight as a fraction of <see cref="inputlimitmax"/>, over the flight's progress 0..1.</summary>
    public AnimationCurve endanim = AnimationCurve.Constant(1f);
    public float endistscale = 10f;
    public Node? coinstart;
    public Node? coin;

    /// <summary>The auto-move setting: with it off, releasing the pointer stops the run.</summary>
    public bool alwaysmove
    {
        get => AutoMoveSetting.Read(World.Prefs);
        set => AutoMoveSetting.Write(World.Prefs, value);
    }

    /// <summary>The player's coin total across runs and app restarts.</summary>
    public float coinscore
    {
        get => World.Prefs.GetFloat(PreferenceKeys.Coin, 0f);
        set => World.Prefs.SetFloat(PreferenceKeys.Coin, value);
    }

    protected override void Awake()
    {
        instance = this;
        inputlimit = inputlimitmax;
        _storeWin = StoreWin;
    }

    protected override void Start()
    {
        HookDeathEffect();
        coinctrl(0f);
        var feedbackRect = feedbacktext?.Node.GetComponent<UiRect>();
        if (feedbackRect != null) initposfb = feedbackRect.anchoredPosition;
        camerapos = Camera.Main(World)?.Node;
        if (camerapos == null) World.Log.Error("PlayerController: the scene has no main camera; the camera will not follow the run.");
        // Starts the level again from scratch; the level flow is not told.
        restart?.onClick.AddListener(() => World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex));
        movevalue = Node.Position.X;
    }

    protected override void Update()
    {
        FollowCamera();
        ReadPointer();
        if (!gameover) TickPool();
        AdvanceTimer();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

namespace LifespanRun.Engine;

/// <summary>
/// One run of the app: the live scene, its clocks, input, services and the frame loop.
/// Class-wide (static) state of the game belongs to the app run: creating a world resets every
/// piece registered with <see cref="StaticState"/>.
/// </summary>
public sealed partial class World
{
    private long _creationCounter;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        StaticState.ResetAll();
        Current = this;
        Prefs = options.Preferences;
        Log = options.Log;
        Random = new SeededRandom(options.Seed);
        Drawn = options.Drawn;
        _reuseCopies = options.ReuseCopies;
        SystemClock = options.SystemClock;
        Platform = new Platform(options.Platform, options.ApplicationIdentifier, options.UrlLauncher, Log);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Input = new PointerInput(Screen);
        Keyboard = new Keyboard();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceRegistry(this);
        Physics = new PhysicsSystem(this);
        Ui = new UiSystem(this);
        Audio = new Audio(this);
        Services = new ServiceRegistry();
    }

    /// <summary>The running app, for the game's class-wide code (kit statics) that has no component to start from.</summary>
    public static World? Current { get; private set; }

    /// <summary>Whether anything draws this world; look-only work may be skipped when not (see <see cref="WorldOptions.Drawn"/>).</summary>
    public bool Drawn { get; }

    public GameClock Time { get; } = new();
    public PointerInput Input { get; }
    public Keyboard Keyboard { get; }
    public Screen Screen { get; }
    public IPreferenceStore Prefs { get; }
    public Log Log { get; }
    public SeededRandom Random { get; }
    public ISystemClock SystemClock { get; }
    public Platform Platform { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public ResourceRegistry Resources { get; }
    public PhysicsSystem Physics { get; }
    public UiSystem Ui { get; }

    /// <summary>The particle state that bursts borrow while they play.</summary>
    public ParticleBuffers ParticleBuffers { get; } = new();

    /// <summary>Named sound effects and the music loop; silent until the host plugs in a back end.</summary>
    public Audio Audio { get; }

    /// <summary>Vendor SDKs and other host-provided services, looked up by contract type.</summary>
    public ServiceRegistry Services { get; }

    internal long NextCreationOrder() => ++_creationCounter;
}

using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Desktop.Data;
using LifespanRun.Desktop.Logging;
using LifespanRun.Desktop.Options;
using LifespanRun.Desktop.Storage;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Desktop.Session;

/// <summary>
/// The composition root: the data folder, the log (console and file), the preference store, the
/// world with its services, the vendor stand-ins and the game, ready to start. Disposing it saves
/// and closes everything in order.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "lifespan-run.log";

    /// <summary>The game's portrait picture in pixels: the window's default size and the headless run's screen.</summary>
    public const int PictureWidth = 540;
    public const int PictureHeight = 960;
    public const string JournalFileName = "vendor-journal.jsonl";

    /// <summary>The journal file's size at which it moves aside and a new one begins.</summary>
    public const long JournalFileCap = 1024 * 1024;

    private readonly FileLogSink? _fileLog;
    private readonly IPreferenceStore _store;
    private readonly VendorJournal _journal;

    private GameSession(World world, string? dataFolder, IPreferenceStore store, FileLogSink? fileLog, VendorJournal journal, AutoPlayer? bot)
    {
        World = world;
        DataFolder = dataFolder;
        _store = store;
        _fileLog = fileLog;
        _journal = journal;
        AutoPlayer = bot;
    }

    public World World { get; }

    /// <summary>The data folder, or null when this run keeps everything in memory.</summary>
    public string? DataFolder { get; }

    /// <summary>The bot when --autoplay was given.</summary>
    public AutoPlayer? AutoPlayer { get; }

    /// <summary>The session in the claimed data folder (see <see cref="DataFolderClaim"/>), which the caller holds for the run.</summary>
    /// <param name="step">Told the name of each step as it ends (for the start-up report).</param>
    public static GameSession Create(DesktopOptions options, DataFolderClaim data, Action<string>? step = null)
    {
        var console = new ConsoleLogSink();
        var log = new Log(console);
        // A sink or the journal that stops taking lines says so once, through the others.
        console.ReportFailuresTo(log.Warning);
        if (data.Warning != null) log.Warning(data.Warning);
        var folder = data.Folder;
        FileLogSink? fileLog = null;
        IPreferenceStore store = new MemoryPreferenceStore();
        if (folder != null)
        {
            try
            {
                fileLog = new FileLogSink(Path.Combine(folder, LogFileName), log.Warning);
                log.AddSink(fileLog);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The log file in \"{folder}\" cannot be written ({ex.Message.TrimEnd('.')}); logging to the console only.");
            }
            try
            {
                store = SqlitePreferenceStore.OpenOrCopy(folder, log);
            }
            catch (Exception ex)
            {
                // The game stays playable; only what it stores is lost at quit.
                log.Error($"The preference store in \"{folder}\" cannot be opened ({ex.Message.TrimEnd('.')}); preferences are kept in memory for this run only.");
            }
        }
        step?.Invoke("log and store");

        // The application identifier comes from the build configuration, so it is read before the world exists.
        var kitConfig = BrambleConfig.Load(GameAppSettings.DefaultKitConfigPath, log);
        var applicationId = ApplicationIdentifier(kitConfig, options.TestBuild, log);
        step?.Invoke("kit configuration");

        var seed = options.Seed ?? Random.Shared.Next();
        var world = new World(new WorldOptions
        {
            Preferences = store,
            Log = log,
            Seed = seed,
            SystemClock = new LocalSystemClock(),
            UrlLauncher = new XdgUrlLauncher(log),
            // The kit and its vendors are those of the phone build, whose identifiers are Android's.
            Platform = RuntimePlatform.Android,
            ApplicationIdentifier = applicationId,
            ScreenWidth = PictureWidth,
            ScreenHeight = PictureHeight,
        });
        // Checkpoints pause for a few milliseconds: do them when a scene loads, never mid-run.
        world.Scenes.SceneLoaded += _ => store.Checkpoint();

        var journal = new VendorJournal(folder == null ? null : new AppendFile(Path.Combine(folder, JournalFileName), JournalFileCap), () => world.Time.RealTime, log.Warning);
        var vendorSettings = new LocalVendorSettings();
        if (folder != null)
        {
            vendorSettings.AdMediation.RemoteVariablesPath = Path.Combine(folder, RemoteVariablesFile.FileName);
            // A tester scripts the ad stand-in (fill, failures, timings) in the data folder, without rebuilding.
            var adSettingsPath = Path.Combine(folder, AdStandInSettingsFile.FileName);
            if (!AdStandInSettingsFile.TryApply(adSettingsPath, vendorSettings.AdMediation, out var adProblem))
                log.Error($"Ad stand-in settings \"{adSettingsPath}\" ignored: {adProblem}.");
            else if (File.Exists(adSettingsPath))
                log.Info($"Ad stand-in settings read from \"{adSettingsPath}\".");
        }
        LocalVendors.Register(world, journal, vendorSettings);
        // The level flow reads the level reached when it starts the first level, after the kit is ready.
        if (options.StartLevel is { } level) world.Prefs.SetInt(PreferenceKeys.LevelIndex, level - 1);
        step?.Invoke("world and vendors");
        GameApp.Install(world, new GameAppSettings { KitConfig = kitConfig, TestBuild = options.TestBuild, LevelFile = options.LevelFile });
        log.Info(folder != null
            ? $"Lifespan Run: seed {seed}, data in \"{folder}\", application {applicationId}."
            : $"Lifespan Run: seed {seed}, data in memory only, application {applicationId}.");
        var persona = options.Persona is { } name ? PersonaFile.Find(PersonaFile.Shipped, name) : null;
        step?.Invoke("game installed");
        return new GameSession(world, folder, store, fileLog, journal, options.AutoPlay ? new AutoPlayer(world, persona, seed) : null);
    }

    /// <summary>The configured identifier, the test one with --test-build; a missing one falls back with a line saying so.</summary>
    internal static string ApplicationIdentifier(BrambleConfig config, bool testBuild, Log log)
    {
        var production = config.applicationId.Length > 0 ? config.applicationId : new WorldOptions().ApplicationIdentifier;
        if (!testBuild) return production;
        if (config.attributionTestApplicationId.Length > 0) return config.attributionTestApplicationId;
        log.Warning($"--test-build: the kit configuration has no test application identifier; running as the production build ({production}).");
        return production;
    }

    public void Dispose()
    {
        try
        {
            (_store as IDisposable)?.Dispose();
        }
        catch (Exception ex)
        {
            World.Log.Error($"Closing the preference store failed: {ex.Message}");
        }
        _journal.Dispose();
        _fileLog?.Dispose();
    }
}

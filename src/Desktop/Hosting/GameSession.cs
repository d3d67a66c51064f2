using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Desktop.Storage;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Desktop.Hosting;

/// <summary>
/// The composition root: the data folder, the log (console and file), the preference store, the
/// world with its services, the vendor stand-ins and the game, ready to start. Disposing it saves
/// and closes everything in order.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "lifespan-run.log";
    public const string JournalFileName = "vendor-journal.jsonl";

    private readonly FileLogSink? _fileLog;
    private readonly IPreferenceStore _store;
    private readonly VendorJournal _journal;

    private GameSession(World world, string dataFolder, IPreferenceStore store, FileLogSink? fileLog, VendorJournal journal, AutoPlayer? bot)
    {
        World = world;
        DataFolder = dataFolder;
        _store = store;
        _fileLog = fileLog;
        _journal = journal;
        AutoPlayer = bot;
    }

    public World World { get; }
    public string DataFolder { get; }

    /// <summary>The bot when --autoplay was given.</summary>
    public AutoPlayer? AutoPlayer { get; }

    public static GameSession Create(DesktopOptions options, int screenWidth, int screenHeight)
    {
        var folder = Hosting.DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(folder);
        var log = new Log(new ConsoleLogSink());
        FileLogSink? fileLog = null;
        try
        {
            fileLog = new FileLogSink(Path.Combine(folder, LogFileName));
            log.AddSink(fileLog);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file in \"{folder}\" cannot be written ({ex.Message}); logging to the console only.");
        }

        IPreferenceStore store;
        try
        {
            store = SqlitePreferenceStore.OpenInFolder(folder, log);
        }
        catch (Exception ex)
        {
            // The game stays playable; only what it stores is lost at quit.
            log.Error($"The preference store in \"{folder}\" cannot be opened ({ex.Message}); preferences are kept in memory for this run only.");
            store = new MemoryPreferenceStore();
        }

        var seed = options.Seed ?? Random.Shared.Next();
        var world = new World(new WorldOptions
        {
            Preferences = store,
            Log = log,
            Seed = seed,
            SystemClock = new LocalSystemClock(),
            UrlLauncher = new XdgUrlLauncher(log),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        // Checkpoints pause for a few milliseconds: do them when a scene loads, never mid-run.
        world.Scenes.SceneLoaded += _ => store.Checkpoint();

        var journal = new VendorJournal(Path.Combine(folder, JournalFileName), () => world.Time.RealTime);
        var vendorSettings = new LocalVendorSettings();
        vendorSettings.AdMediation.RemoteVariablesPath = Path.Combine(folder, RemoteVariablesFile.FileName);
        // A tester scripts the ad stand-in (fill, failures, timings) in the data folder, without rebuilding.
        var adSettingsPath = Path.Combine(folder, AdStandInSettingsFile.FileName);
        if (!AdStandInSettingsFile.TryApply(adSettingsPath, vendorSettings.AdMediation, out var adProblem))
            log.Error($"Ad stand-in settings \"{adSettingsPath}\" ignored: {adProblem}.");
        else if (File.Exists(adSettingsPath))
            log.Info($"Ad stand-in settings read from \"{adSettingsPath}\".");
        LocalVendors.Register(world, journal, vendorSettings);
        GameApp.Install(world);
        log.Info($"Lifespan Run: seed {seed}, data in \"{folder}\".");
        return new GameSession(world, folder, store, fileLog, journal, options.AutoPlay ? new AutoPlayer(world) : null);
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

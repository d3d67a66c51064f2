using System.Diagnostics;
using LifespanRun.Desktop.Audio;
using LifespanRun.Desktop.Data;
using LifespanRun.Desktop.Options;
using LifespanRun.Desktop.Rendering;
using LifespanRun.Desktop.Session;
using Raylib_cs;

namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// The game in a portrait window titled "Lifespan Run": 540 × 960 by default, resizable, vsync at 60
/// fps, opened where it was left (see <see cref="GameWindow"/>). Each frame feeds input, steps the
/// world by the measured frame time, draws and presents; at quit it keeps the window's placement, and
/// can write a screenshot and print frame-time figures.
/// </summary>
public static class WindowRunner
{
    public const string Title = "Lifespan Run";

    // A stall (a window drag, a debugger) must not move the game on by seconds at once.
    private const float MaxStep = 0.1f;

    /// <summary>The loop's pace: 60 frames a second.</summary>
    private const double FrameInterval = 1.0 / 60;

    /// <summary>A frame that looks like the one on screen is presented at most this often (12 a second).</summary>
    private const double UnchangedPresentInterval = 1.0 / 12;

    /// <summary>Minimised, nothing is drawn and the loop steps ten times a second, so the app's clock runs on.</summary>
    private const double MinimisedStep = 0.1;

    private static ScreenKind Kind(LifespanRun.Engine.World world, Renderer renderer, bool presented, bool minimised)
    {
        if (minimised) return ScreenKind.Minimised;
        if (!presented) return ScreenKind.Still;
        if (renderer.LastFrame is StillFrame.Compose or StillFrame.ComposeIntoPicture) return ScreenKind.Composed;
        if (renderer.LastFrame != StillFrame.DrawDirect) return ScreenKind.Still;
        if (world.Scenes.ActiveSceneIndex == 0) return ScreenKind.Other;
        return PlayerController.instance is { camposindex: > 0 } ? ScreenKind.Flight : ScreenKind.Running;
    }

    /// <summary>
    /// What the window's start-up sets going before the display is probed for OpenGL (the probe opens a
    /// context, which takes a while): the clock of the start-up steps, the font's glyphs, and the kit
    /// configuration's reader made ready (it only reads the configuration). None of it needs the display
    /// or the data folder. <paramref name="CompileLevelAhead"/>: no start-up profile is there to play, so the
    /// first level's code is compiled during the kit's designed waits (see <see cref="LevelCodeWarmUp"/>).
    /// </summary>
    public sealed record Head(StartupTimes Startup, Task<FontAtlas?> Atlas, bool CompileLevelAhead);

    public static Head Begin(bool compileLevelAhead)
    {
        var startup = new StartupTimes();
        var atlas = GameFont.BuildAtlasAsync();
        // Read once with the log's lines dropped, so its reader is compiled while the session opens its store.
        _ = Task.Run(() => BrambleSDK.BrambleConfig.Load(LifespanRun.App.GameAppSettings.DefaultKitConfigPath, new LifespanRun.Engine.Log(new LifespanRun.Engine.MemoryLogSink())));
        return new Head(startup, atlas, compileLevelAhead);
    }

    public static int Run(DesktopOptions options, DataFolderClaim data, Head head)
    {
        var (startup, atlas, compileLevelAhead) = head;
        // Opening the window is the slowest step of start-up, and the session (log, store, world, vendors,
        // kit) with the app started needs no window: it is made meanwhile.
        using var windowReady = new CancellationTokenSource();
        var preparing = Task.Factory.StartNew(() => StartSession(options, data, startup, compileLevelAhead, windowReady.Token), TaskCreationOptions.LongRunning);
        // The probe opens an OpenGL context of its own, which takes a while: the session starts meanwhile,
        // and closes its store and log as on any quit when there is no window to be had.
        if (DisplayProbe.WhyNoOpenGl33() is { } missing)
        {
            Console.Error.WriteLine($"lifespan-run: the window could not be opened: {missing}; use --headless there.");
            windowReady.Cancel();
            preparing.GetAwaiter().GetResult().session.Dispose();
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its size and place, so it does not jump about as it opens.
        // Four samples a pixel smooth the edges where a graphics card draws; the software rasteriser
        // offers them too, but at three times the processor time a frame, so there the edges stay as they are.
        // Always run: minimised, the window library would otherwise stop the loop inside its close check,
        // and with it the app's clock (a scripted --seconds run would never end).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Msaa || !DisplayProbe.SoftwareRasteriser) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(GameSession.PictureWidth, GameSession.PictureHeight, Title);
        DisplayProbe.Release();
        startup.Mark("window");
        // The display was probed for an OpenGL 3.3 context just before; should the window fail all the
        // same, the library's next call would crash the process.
        var ready = Raylib.IsWindowReady();
        if (!ready || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            if (ready) Raylib.CloseWindow();
            Console.Error.WriteLine($"lifespan-run: {DisplayProbe.WhyNoGlWindow()}; use --headless there.");
            // The session started meanwhile: it closes its store and log as on any quit.
            windowReady.Cancel();
            preparing.GetAwaiter().GetResult().session.Dispose();
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            WindowIcon.Apply();
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            using var renderer = new Renderer(atlas);
            renderer.Warm();
            startup.Mark("renderer");
            windowReady.Cancel();
            var (session, lastStep) = preparing.GetAwaiter().GetResult();
            using var _ = session;
            startup.Mark("session");
            // The session's build and the compiler's warming leave garbage the collector has not looked at:
            // gone before the level is built, it never adds to the level's own memory. The splash's designed
            // waits run meanwhile, on the app's clock.
            CompactAfterStartUp();
            using var sound = SoundDevice.Open(session.World);
            var window = new GameWindow(session.DataFolder, session.World.Log);
            window.Show(GameSession.PictureWidth, GameSession.PictureHeight);
            if (options.FullScreen) window.ToggleFullScreen(session.World);
            renderer.Report(session.World.Log);
            using var letterbox = new Letterbox();
            startup.Mark("sound and placement");
            var exitCode = Loop(options, session, window, renderer, letterbox, startup, lastStep);
            window.Save();
            return exitCode;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Builds the session and starts the app, then runs its frames without drawing until the window is
    /// ready: the kit's designed waits (the stand-ins' answers, its polling, the splash's hold) pass
    /// while the window opens, instead of after it. The world is handed to the window's thread when the
    /// task ends.
    /// </summary>
    private static (GameSession session, long lastStep) StartSession(DesktopOptions options, DataFolderClaim data, StartupTimes startup, bool compileLevelAhead, CancellationToken windowReady)
    {
        startup.SessionStarted();
        var session = GameSession.Create(options, data, startup.MarkSession);
        try
        {
            session.World.StartApp();
            startup.MarkSession("app started");
            // Not sooner: until here its compiling would compete with the session's own.
            if (compileLevelAhead) LevelCodeWarmUp.Start();
            var last = Stopwatch.GetTimestamp();
            session.World.Step(1f / 60f);
            while (!windowReady.IsCancellationRequested)
            {
                if (windowReady.WaitHandle.WaitOne(TimeSpan.FromSeconds(1.0 / 60))) break;
                var now = Stopwatch.GetTimestamp();
                session.World.Step(StepSeconds(last, now));
                last = now;
            }
            return (session, last);
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Start-up (the font's atlas, the kit, the splash, the first level's build) leaves its garbage in
    /// memory the collector has not needed to look at yet; collected and given back when the session is
    /// handed over and again when the first level shows, the game runs on in far less.
    /// </summary>
    private static void CompactAfterStartUp() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>The real time between two frames as a step of the world, capped (see <see cref="MaxStep"/>).</summary>
    private static float StepSeconds(long from, long to) => (float)Math.Min(Stopwatch.GetElapsedTime(from, to).TotalSeconds, MaxStep);

    private static int Loop(DesktopOptions options, GameSession session, GameWindow window, Renderer renderer, Letterbox letterbox, StartupTimes startup, long lastStep)
    {
        var world = session.World;
        var input = new InputBridge(PointerSources.For(options, session.AutoPlayer), options.Presses);
        var stats = options.Stats ? new FrameStats() : null;
        using var fragments = options.Stats ? FragmentCounter.Open() : null;
        var first = true;
        var exitCode = 0;
        ulong? shownKey = null;
        var shownAt = double.NegativeInfinity;
        var pace = new FramePace();
        while (true)
        {
            var frameTicks = Stopwatch.GetTimestamp();
            var frameStart = Stopwatch.GetElapsedTime(0, frameTicks).TotalSeconds;
            var closing = Raylib.WindowShouldClose() || world.QuitRequested;
            input.ReadPressedKeys();
            window.Update(world, input);

            stats?.BeginFrame();
            if (!closing)
            {
                input.Feed(world, window.Picture);
                var scene = world.Scenes.ActiveSceneIndex;
                var stepStart = Stopwatch.GetTimestamp();
                // The step is timed here, not by the window library: frames that are not presented count too,
                // and the first one goes on from the last frame run while the window was opening.
                world.Step(StepSeconds(lastStep, frameTicks));
                if (scene == 0 && world.Scenes.ActiveSceneIndex > 0) startup.LevelLoad(FrameStats.Milliseconds(stepStart, Stopwatch.GetTimestamp()));
            }
            lastStep = frameTicks;
            var timeUp = options.Seconds is { } s && world.Time.RealTime >= s - 1e-6;
            var last = closing || timeUp || world.QuitRequested;

            stats?.Updated();
            var minimised = Raylib.IsWindowMinimized();
            var present = last || !minimised;
            ulong key = 0;
            if (present)
            {
                renderer.Prepare(world);
                var shown = new PictureHash();
                shown.Add(renderer.FrameKey);
                shown.Add(new Rectangle(window.Picture.X, window.Picture.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                key = shown.Value;
                // A frame that looks like the one on screen (a still screen, paused or not) waits for the
                // slower pace; one that changed (a key, the pointer over a button) is shown at once.
                if (!last && key == shownKey && frameStart - shownAt < UnchangedPresentInterval) present = false;
            }
            if (present)
            {
                Raylib.BeginDrawing();
                fragments?.BeginFrame();
                letterbox.Draw(window.Picture, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer, world);
                fragments?.EndFrame((int)Kind(world, renderer, presented: true, minimised));
                if (fragments?.Latest is { } counted) stats?.Fragments(counted.rasterised, counted.passed, (ScreenKind)counted.tag, fragments.CountsRasterised);
                if (last && options.Screenshot != null && !WriteScreenshot(options.Screenshot, world.Log)) exitCode = 1;
                stats?.Drawn();
                // The window library's end of a frame, with the wait between the present and the reading of
                // input (so what is read is fresh) a plain sleep (see FramePace).
                Rlgl.DrawRenderBatchActive();
                Raylib.SwapScreenBuffer();
                pace.Wait(frameTicks, FrameInterval);
                Raylib.PollInputEvents();
                shownKey = key;
                shownAt = frameStart;
            }
            else
            {
                // Input is still read at the full pace, so a key or a click is answered in the next frame.
                stats?.Drawn();
                Raylib.PollInputEvents();
                pace.Wait(frameTicks, minimised ? MinimisedStep : FrameInterval);
            }
            if (first)
            {
                first = false;
                startup.Mark("first frame");
            }
            if (world.Scenes.ActiveSceneIndex > 0 && startup.LevelFrame(world.Time.RealTime)) CompactAfterStartUp();
            stats?.EndFrame(present ? renderer.Counters : null, Kind(world, renderer, present, minimised));
            if (last) break;
        }
        stats?.Finish();
        if (stats != null)
            Console.Out.WriteLine(stats.Report(window: true) + $"\n  objects drawn / skipped in the last frame: {renderer.Scene.Collected.DrawnLastFrame} / {renderer.Scene.Collected.CulledLastFrame}\n  renderer: {DisplayProbe.Renderer ?? "unknown"}, {(Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? "4 samples a pixel" : "1 sample a pixel")}\n  " + startup.Report());
        return exitCode;
    }

    /// <summary>Reads back the frame just drawn and writes it to the exact path given.</summary>
    private static bool WriteScreenshot(string path, LifespanRun.Engine.Log log)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The screenshot \"{full}\" cannot be written: {ex.Message}");
            return false;
        }
        // The letterbox's copy of the picture may still wait in the 2D batch.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full)) return true;
            log.Error($"The screenshot \"{full}\" could not be written.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

using System.Diagnostics;
using LifespanRun.Desktop.Rendering;
using Raylib_cs;

namespace LifespanRun.Desktop.Hosting;

/// <summary>
/// The game in a portrait window: 540 × 960, resizable, vsync at 60 fps. Each frame feeds input,
/// steps the world by the measured frame time, draws and presents; at quit it can write a screenshot
/// and print frame-time figures.
/// </summary>
public static class WindowRunner
{
    public const int Width = 540;
    public const int Height = 960;

    // A stall (a window drag, a debugger) must not move the game on by seconds at once.
    private const float MaxStep = 0.1f;

    public static int Run(DesktopOptions options)
    {
        var startup = new StartupTimes();
        // Opening the window is the slowest step of start-up, and these need no window: the font's glyphs,
        // and the session (log, store, world, vendors, kit) with the app started, are made meanwhile.
        var atlas = GameFont.BuildAtlasAsync();
        JitWarmer.Start(typeof(Renderer).Assembly, typeof(LifespanRun.Engine.World).Assembly, typeof(LifespanRun.App.GameApp).Assembly);
        var preparing = Task.Factory.StartNew(() => StartSession(options), TaskCreationOptions.LongRunning);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Lifespan Run");
        startup.Mark("window");
        try
        {
            Raylib.SetTargetFPS(60);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            using var renderer = new Renderer(atlas);
            renderer.Warm();
            startup.Mark("renderer");
            using var session = preparing.GetAwaiter().GetResult();
            // The world was laid out for the size asked for; a window manager may have given another.
            session.World.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer.Report(session.World.Log);
            startup.Mark("session");
            return Loop(options, session, renderer, startup);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static GameSession StartSession(DesktopOptions options)
    {
        var session = GameSession.Create(options, Width, Height);
        try
        {
            session.World.StartApp();
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    private static int Loop(DesktopOptions options, GameSession session, Renderer renderer, StartupTimes startup)
    {
        var world = session.World;
        var input = new InputBridge(session.AutoPlayer);
        var stats = options.Stats ? new FrameStats() : null;
        var hadFocus = false;
        var first = true;
        var exitCode = 0;
        while (true)
        {
            var closing = Raylib.WindowShouldClose() || world.QuitRequested;
            if (Raylib.IsWindowResized()) world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Without a window manager the window may never get the focus: only a loss after having it counts.
            var focused = Raylib.IsWindowFocused();
            hadFocus |= focused;
            world.SetAppPaused(Raylib.IsWindowMinimized() || (hadFocus && !focused));

            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            if (!closing)
            {
                input.Feed(world);
                var scene = world.Scenes.ActiveSceneIndex;
                world.Step(first ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), MaxStep));
                if (scene == 0 && world.Scenes.ActiveSceneIndex > 0) startup.LevelLoad(FrameStats.Milliseconds(t0, Stopwatch.GetTimestamp()));
            }
            var timeUp = options.Seconds is { } s && world.Time.RealTime >= s - 1e-6;
            var last = closing || timeUp || world.QuitRequested;

            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(world);
            if (last && options.Screenshot != null && !WriteScreenshot(options.Screenshot, world.Log)) exitCode = 1;
            var t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var t3 = Stopwatch.GetTimestamp();
            if (first)
            {
                first = false;
                startup.Mark("first frame");
            }
            if (world.Scenes.ActiveSceneIndex > 0) startup.LevelFrame(world.Time.RealTime);
            stats?.Add(FrameStats.Milliseconds(t0, t1), FrameStats.Milliseconds(t1, t2), FrameStats.Milliseconds(t2, t3), GC.GetAllocatedBytesForCurrentThread() - bytes0, renderer.Counters);
            if (last) break;
        }
        stats?.Finish();
        if (stats != null)
            Console.Out.WriteLine(stats.Report(window: true) + $"\n  objects drawn / skipped in the last frame: {renderer.Scene.DrawnLastFrame} / {renderer.Scene.CulledLastFrame}\n  " + startup.Report());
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

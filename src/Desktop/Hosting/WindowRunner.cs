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

    public static int Run(DesktopOptions options, DataFolderClaim data)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Lifespan Run");
        DisplayProbe.Release();
        // The display was probed for an OpenGL 3.3 context just before; should the window fail all the
        // same, the library's next call would crash the process.
        var ready = Raylib.IsWindowReady();
        if (!ready || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            if (ready) Raylib.CloseWindow();
            Console.Error.WriteLine($"lifespan-run: {DisplayProbe.WhyNoGlWindow()}; use --headless there.");
            return 1;
        }
        try
        {
            Raylib.SetTargetFPS(60);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            using var session = GameSession.Create(options, data, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var renderer = new Renderer(session.World.Log);
            return Loop(options, session, renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(DesktopOptions options, GameSession session, Renderer renderer)
    {
        var world = session.World;
        var input = new InputBridge(session.AutoPlayer);
        var stats = options.Stats ? new FrameStats() : null;
        var hadFocus = false;
        var first = true;
        var exitCode = 0;
        world.StartApp();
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
                world.Step(first ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), MaxStep));
                first = false;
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
            stats?.Add(FrameStats.Milliseconds(t0, t1), FrameStats.Milliseconds(t1, t2), FrameStats.Milliseconds(t2, t3), GC.GetAllocatedBytesForCurrentThread() - bytes0);
            if (last) break;
        }
        if (stats != null)
            Console.Out.WriteLine(stats.Report(window: true) + $"\n  objects drawn / skipped in the last frame: {renderer.Scene.DrawnLastFrame} / {renderer.Scene.CulledLastFrame}");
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

using System.Diagnostics;
using LifespanRun.Desktop.Rendering;
using LifespanRun.Desktop.Audio;
using Raylib_cs;

namespace LifespanRun.Desktop.Hosting;

/// <summary>
/// The game in a portrait window titled "Lifespan Run": 540 × 960 by default, resizable, vsync at 60
/// fps, opened where it was left (see <see cref="GameWindow"/>). Each frame feeds input, steps the
/// world by the measured frame time, draws and presents; at quit it keeps the window's placement, and
/// can write a screenshot and print frame-time figures.
/// </summary>
public static class WindowRunner
{
    public const int Width = 540;
    public const int Height = 960;
    public const string Title = "Lifespan Run";

    // A stall (a window drag, a debugger) must not move the game on by seconds at once.
    private const float MaxStep = 0.1f;

    public static int Run(DesktopOptions options, DataFolderClaim data)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its size and place, so it does not jump about as it opens.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, Title);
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
            WindowIcon.Apply();
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            using var session = GameSession.Create(options, data, Width, Height);
            using var sound = SoundDevice.Open(session.World);
            var window = new GameWindow(session.DataFolder, session.World.Log);
            window.Show(Width, Height);
            if (options.FullScreen) window.ToggleFullScreen(session.World);
            using var renderer = new Renderer(session.World.Log);
            using var letterbox = new Letterbox();
            var exitCode = Loop(options, session, window, renderer, letterbox);
            window.Save();
            return exitCode;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(DesktopOptions options, GameSession session, GameWindow window, Renderer renderer, Letterbox letterbox)
    {
        var world = session.World;
        var input = new InputBridge(session.AutoPlayer, options.Presses, options.AdTest is { } ad ? new AdTestPress(ad) : null);
        var stats = options.Stats ? new FrameStats() : null;
        var first = true;
        var exitCode = 0;
        world.StartApp();
        while (true)
        {
            var closing = Raylib.WindowShouldClose() || world.QuitRequested;
            input.ReadPressedKeys();
            window.Update(world, input);

            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            if (!closing)
            {
                input.Feed(world, window.Picture);
                world.Step(first ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), MaxStep));
                first = false;
            }
            var timeUp = options.Seconds is { } s && world.Time.RealTime >= s - 1e-6;
            var last = closing || timeUp || world.QuitRequested;

            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            letterbox.Draw(window.Picture, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer, world);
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

using LifespanRun.Desktop.Session;
using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// What the window does around the game: it opens where it was left (<see cref="WindowPlacement"/>),
/// switches to borderless full screen and back on F11, keeps the picture's place in the window and the
/// engine's screen the picture's size, and pauses the app when it is minimised or loses the focus.
/// </summary>
/// <param name="dataFolder">Where the placement is kept; null when this run keeps nothing on disk.</param>
public sealed class GameWindow(string? dataFolder, Log log)
{
    public const KeyboardKey FullScreenKey = KeyboardKey.F11;

    private readonly FocusPause _focus = new();
    private WindowPlacement? _windowed;

    /// <summary>Where the game's picture lies in the window this frame.</summary>
    public PictureArea Picture { get; private set; } = PictureArea.Whole(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Gives the hidden window its stored (or default) size and place, then shows it.</summary>
    public void Show(int defaultWidth, int defaultHeight)
    {
        var stored = dataFolder == null ? null : WindowPlacement.Load(dataFolder, log);
        var placement = WindowPlacement.Choose(stored, Monitors(), defaultWidth, defaultHeight);
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowed = placement;
    }

    /// <summary>Once per frame before the input is fed to the world.</summary>
    public void Update(World world, InputBridge input)
    {
        if (input.WasPressed(FullScreenKey)) ToggleFullScreen(world);
        var minimised = Raylib.IsWindowMinimized();
        if (!IsFullScreen && !minimised) _windowed = Current();
        _focus.Update(world, minimised, Raylib.IsWindowFocused());

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Picture = IsFullScreen
            ? PictureArea.Fit(width, height, GameSession.PictureWidth, GameSession.PictureHeight)
            : PictureArea.Whole(width, height);
        if (world.Screen.Width != Picture.Width || world.Screen.Height != Picture.Height) world.Screen.Resize(Picture.Width, Picture.Height);
    }

    public void ToggleFullScreen(World world)
    {
        if (!IsFullScreen) _windowed = Current();
        _focus.WindowSwitching(world.Time.RealTime);
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the last windowed size and place (the one from before full screen, if it is on) for the next start.</summary>
    public void Save()
    {
        if (dataFolder != null) _windowed?.Save(dataFolder, log);
    }

    private static WindowPlacement Current()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The desktop's monitors, the one the window opened on first.</summary>
    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        var current = Raylib.GetCurrentMonitor();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            var area = new MonitorArea((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (area.Width <= 0 || area.Height <= 0) continue;
            if (i == current) monitors.Insert(0, area); else monitors.Add(area);
        }
        return monitors;
    }
}

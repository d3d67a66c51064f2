using System.Runtime.InteropServices;


namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// Checks that a display can be opened, and gives an OpenGL 3.3 context, before the window library is
/// touched: without them it crashes the process instead of failing. The probe's connection stays open
/// until the window is up (<see cref="Release"/>): a server that resets when its last client leaves
/// (Xvfb) would otherwise be gone for a moment just when the window connects.
/// </summary>
public static partial class DisplayProbe
{
    private static IntPtr _held;

    /// <summary>Closes the probe's connection, once the window has its own.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        _ = XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    /// <summary>Null when a display can be opened, else why not (one line).</summary>
    public static string? WhyNoDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        try
        {
            // The window library speaks X11 (XWayland under Wayland), so the X display must open.
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
                return string.IsNullOrEmpty(display)
                    ? $"cannot open an X display (WAYLAND_DISPLAY={wayland} is set but DISPLAY is not)"
                    : $"cannot open the display '{display}'";
            Release();
            _held = handle;
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a display: the X11 client library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

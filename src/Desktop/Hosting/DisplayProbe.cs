using System.Runtime.InteropServices;

namespace LifespanRun.Desktop.Hosting;

/// <summary>
/// Checks that a display can be opened before the window library is touched: without one it crashes
/// the process instead of failing.
/// </summary>
public static partial class DisplayProbe
{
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
            _ = XCloseDisplay(handle);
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

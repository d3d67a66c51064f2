/*
 * Talks to the X server through Xlib to move the input focus and to map or unmap a window, where
 * no window manager does it. The constructor opens a connection that the other methods share and
 * Dispose closes. Find turns a title into the window id that Focus, Iconify and Restore take. Xlib
 * buffers requests, so the methods that change something end in XSync, which returns once the
 * server has handled them.
 */
using System.Runtime.InteropServices;

namespace LifespanRun.WindowTable;

/// <summary>
/// What a window manager would do to the game's window on a bare X server: give it the focus, take the
/// focus away, iconify it (its state property set to iconic and the window unmapped) and restore it.
/// </summary>
internal sealed unsafe partial class X11 : IDisposable
{
    /// <summary>
    /// State values the ICCCM defines for the WM_STATE property.
    /// </summary>
    private const int IconicState = 3;
    private const int NormalState = 1;
    private const int RevertToParent = 2;
    private readonly IntPtr _display;

    public X11(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"cannot open the display {display}");
    }

    private IntPtr Root => XDefaultRootWindow(_display);

    /// <summary>The top-level window with this title, or zero.</summary>
    public IntPtr Find(string title)
    {
        // Only direct children of the root are listed, so a window nested deeper is not found. The
        // list is Xlib's memory, and the finally block frees it on the early return too.
        if (XQueryTree(_display, Root, out _, out _, out var children, out var count) == 0) return IntPtr.Zero;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = ((IntPtr*)children)[i];
                if (XFetchName(_display, w, out var name) != 0 && name != IntPtr.Zero)
                {
                    // The name is copied into a managed string before Xlib's buffer is freed.
                    var text = Marshal.PtrToStringUTF8(name);
                    _ = XFree(name);
                    if (text == title) return w;
                }
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) _ = XFree(children);
        }
    }

    public void Focus(IntPtr window)
    {
        // Time 0 is CurrentTime. If the window later stops being viewable, the focus reverts to
        // its parent.
        _ = XSetInputFocus(_display, window, RevertToParent, 0);
        _ = XSync(_display, 0);
    }

    public void FocusElsewhere() => Focus(Root);

    public void Iconify(IntPtr window) => SetState(window, IconicState);

    public void Restore(IntPtr window) => SetState(window, NormalState);

    private void SetState(IntPtr window, int state)
    {
        // The last argument, 0, has the server create the atom if no client has used the name yet.
        var atom = XInternAtom(_display, "WM_STATE", 0);
        // Format 32 means C longs to Xlib, 8 bytes each on 64-bit Linux, so an int array would be
        // misread. The second element, 0, names no icon window.
        var data = stackalloc long[] { state, 0 };
        _ = XChangeProperty(_display, window, atom, atom, 32, 0, (IntPtr)data, 2);
        if (state == IconicState) _ = XUnmapWindow(_display, window);
        else _ = XMapWindow(_display, window);
        _ = XSync(_display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XQueryTree(IntPtr display, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out int count);
    [LibraryImport("libX11.so.6")] private static partial int XFetchName(IntPtr display, IntPtr w, out IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XFree(IntPtr data);
    [LibraryImport("libX11.so.6")] private static partial int XSetInputFocus(IntPtr display, IntPtr w, int revertTo, IntPtr time);
    [LibraryImport("libX11.so.6")] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")] private static partial int XChangeProperty(IntPtr display, IntPtr w, IntPtr property, IntPtr type, int format, int mode, IntPtr data, int elements);
    [LibraryImport("libX11.so.6")] private static partial int XUnmapWindow(IntPtr display, IntPtr w);
    [LibraryImport("libX11.so.6")] private static partial int XMapWindow(IntPtr display, IntPtr w);
}

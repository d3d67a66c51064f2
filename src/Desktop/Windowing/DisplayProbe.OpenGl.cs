using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;


namespace LifespanRun.Desktop.Windowing;

public static unsafe partial class DisplayProbe
{
    /// <summary>
    /// Null when the display gives an OpenGL 3.3 core context, else what is missing (one line). The
    /// window library crashes the process inside its window call when the context fails, so the same
    /// context is asked of the display's GLX first, and given back at once.
    /// </summary>
    public static string? WhyNoOpenGl33()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        IntPtr display = _held;
        try
        {
            if (display == IntPtr.Zero) display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a display: the X11 client library (libX11.so.6) is not installed";
        }
        if (display == IntPtr.Zero) return $"the display '{name}' went away before the window opened";
        // An X error (a refused context) would otherwise end the process in the default handler.
        var previous = XSetErrorHandler(&CountXError);
        try
        {
            return WhyNoContext(display, name);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no OpenGL is installed (libGL.so.1 is missing)";
        }
        finally
        {
            _ = XSync(display, 0);
            XSetErrorHandler(previous);
            if (display != _held) _ = XCloseDisplay(display);
        }
    }

    /// <summary>The same report after the window call failed all the same (the display went away in between).</summary>
    public static string WhyNoGlWindow() =>
        "the window could not be opened: " + (WhyNoOpenGl33() ?? "the window library gave no window with an OpenGL 3.3 context");

    private static string? WhyNoContext(IntPtr display, string name)
    {
        if (glXQueryExtension(display, out _, out _) == 0) return $"the display '{name}' offers no OpenGL (its X server has no GLX)";
        int* configAttributes = stackalloc int[] { GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_DOUBLEBUFFER, 1, 0 };
        var configs = glXChooseFBConfig(display, XDefaultScreen(display), configAttributes, out var count);
        if (configs == IntPtr.Zero || count == 0) return $"the display '{name}' offers no OpenGL frame buffer for a window";
        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null) return $"the display '{name}' gives no OpenGL 3.3 context (its GLX cannot ask for a version)";
            int* contextAttributes = stackalloc int[] { GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3, GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0 };
            _xErrors = 0;
            var context = create(display, *(IntPtr*)configs, IntPtr.Zero, 1, contextAttributes);
            _ = XSync(display, 0);
            if (context == IntPtr.Zero || _xErrors > 0)
            {
                if (context != IntPtr.Zero) glXDestroyContext(display, context);
                return $"the display '{name}' gives no OpenGL 3.3 context (its driver offers an older OpenGL)";
            }
            Renderer = RendererName(display, context);
            glXDestroyContext(display, context);
            return null;
        }
        finally
        {
            _ = XFree(configs);
        }
    }

    private static int _xErrors;

    /// <summary>The OpenGL renderer's name the probe's context reported ("llvmpipe (…)" for Mesa's software rasteriser), or null.</summary>
    public static string? Renderer { get; private set; }

    /// <summary>True when the probe saw a rasteriser that draws on the processor, where every extra sample a pixel costs frame time.</summary>
    public static bool SoftwareRasteriser =>
        Renderer is { } r && (r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                              || r.Contains("swrast", StringComparison.OrdinalIgnoreCase) || r.Contains("software", StringComparison.OrdinalIgnoreCase));

    /// <summary>Asks the context its renderer's name, current without a window (a 3.3 context may be).</summary>
    private static string? RendererName(IntPtr display, IntPtr context)
    {
        _xErrors = 0;
        if (glXMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, context) == 0) return null;
        try
        {
            var name = glGetString(GL_RENDERER);
            return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
        }
        finally
        {
            _ = glXMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            _ = XSync(display, 0);
        }
    }

    private const int GL_RENDERER = 0x1F01;

    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(int name);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CountXError(IntPtr display, IntPtr error)
    {
        _xErrors++;
        return 0;
    }

    private const int GLX_DOUBLEBUFFER = 5;
    private const int GLX_DRAWABLE_TYPE = 0x8010;
    private const int GLX_RENDER_TYPE = 0x8011;
    private const int GLX_WINDOW_BIT = 0x1;
    private const int GLX_RGBA_BIT = 0x1;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091;
    private const int GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126;
    private const int GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 0x1;

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    /// <summary>An OpenGL function of the current context's driver by name, or zero (no GLX, no such function).</summary>
    public static IntPtr GlFunction(string name)
    {
        try
        {
            return glXGetProcAddressARB(name);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);
}

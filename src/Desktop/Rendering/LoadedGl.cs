using System.Runtime.InteropServices;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// The driver functions the window library loaded but does not wrap, reached through its exported
/// pointers to them (<c>glad_gl…</c>, filled once a window opens). Zero where the library does not
/// export one; callers then do without.
/// </summary>
public static class LoadedGl
{
    private static readonly IntPtr Library = Load();

    /// <summary>The address of the library's pointer to the named driver function, or zero.</summary>
    public static IntPtr Find(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var pointer) ? pointer : IntPtr.Zero;

    private static IntPtr Load()
    {
        try
        {
            return NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) ? library : IntPtr.Zero;
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException)
        {
            return IntPtr.Zero;
        }
    }
}

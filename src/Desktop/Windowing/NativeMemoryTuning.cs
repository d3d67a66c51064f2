using System.Runtime.InteropServices;


namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// The software GL driver allocates and frees on every draw; glibc then hands memory back to the
/// system each frame and the frame rate falls by more than half. High trim and top-pad thresholds keep it.
/// </summary>
public static partial class NativeMemoryTuning
{
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_TOP_PAD = -2;
    private const int TrimThreshold = 512 * 1024 * 1024;
    private const int TopPad = 64 * 1024 * 1024;

    /// <summary>True when the thresholds were set (glibc on Linux); elsewhere it does nothing.</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(M_TRIM_THRESHOLD, TrimThreshold) == 1 & mallopt(M_TOP_PAD, TopPad) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // not glibc (musl has no mallopt)
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}

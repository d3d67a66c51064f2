using System.Runtime.InteropServices;


namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// Mesa's software rasteriser starts a worker per core, and its workers spin while they wait for the
/// next frame: on a many-core machine most of the process's processor time went to that waiting. Two
/// workers draw our frames well inside the frame time. A value the user set is kept; a graphics card's
/// driver never reads it.
/// </summary>
public static partial class SoftwareRendererTuning
{
    private const string ThreadsVariable = "LP_NUM_THREADS";
    private const string Threads = "2";

    /// <summary>True when the setting was made (Linux, not set already); call before the window opens.</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) != null) return false;
        try
        {
            // The driver reads the process environment, which the runtime's own copy does not reach.
            return setenv(ThreadsVariable, Threads, 0) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

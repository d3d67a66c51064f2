using System.Runtime.InteropServices;

namespace LifespanRun.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from writing its own error lines to the terminal while the audio device is
/// looked for: on a machine without a sound card it prints dozens. The game says what matters in one
/// log line instead.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to silence.
        }
    }

    // ALSA passes a printf-style list after these; a handler that reads none of it may ignore it.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);
}

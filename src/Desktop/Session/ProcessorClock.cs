using System.Runtime.InteropServices;

namespace LifespanRun.Desktop.Session;

/// <summary>
/// The processor time of all the process's threads so far (the GL driver rasterises on threads of its
/// own), read without allocating, so it can be read every frame. Where the system call is missing it
/// reads the runtime's figure instead.
/// </summary>
internal static partial class ProcessorClock
{
    public static double Milliseconds()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (getrusage(0, out var usage) == 0)
                    return (usage.UserSeconds + usage.SystemSeconds) * 1000.0 + (usage.UserMicros + usage.SystemMicros) / 1000.0;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Not glibc: the runtime's own figure below.
            }
        }
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    // struct rusage starts with the user and system times as two struct timevals (64-bit Linux); the rest is not read.
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds;
        public long UserMicros;
        public long SystemSeconds;
        public long SystemMicros;
        public unsafe fixed long Rest[14];
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int getrusage(int who, out RUsage usage);
}

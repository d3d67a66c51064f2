/*
 * Starts Xvfb on the first display number from 140 to 199 that has no lock file or socket and
 * comes up, and returns once the server's socket appears. The returned object owns the process:
 * Name is what clients connect to, and Dispose kills the server, so clients should be finished by
 * then.
 */
using System.Diagnostics;

namespace LifespanRun.WindowTable;

/// <summary>An X server of the driver's own (Xvfb on a free display number), stopped by its process id at the end.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    public static VirtualDisplay Start()
    {
        for (var n = 140; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var server = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1024x1280x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            // Up to 100 polls 50 ms apart, about 5 s. A server that exits early, or shows no
            // socket in that time, is dropped and the next number tried.
            for (var i = 0; i < 100 && !server.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(server, $":{n}");
                Thread.Sleep(50);
            }
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("no X display could be started (is Xvfb installed?)");
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }
}

using System.Diagnostics;

namespace LifespanRun.Desktop.Tests;

/// <summary>
/// A display for window tests: the session's own when there is one, else an Xvfb server started for
/// the test on a free display number, else none (with the reason).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;
    private readonly int _number;

    private VirtualDisplay(string? display, Process? server, string? whyNone, int number = 0)
    {
        Display = display;
        _server = server;
        WhyNone = whyNone;
        _number = number;
    }

    /// <summary>The DISPLAY value to run the window with; null when there is none.</summary>
    public string? Display { get; }
    public string? WhyNone { get; }

    public static VirtualDisplay Acquire()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return new VirtualDisplay(own, null, null);
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return new VirtualDisplay(null, null, "no display and Xvfb is not installed (apt-get install xvfb)");
        for (var n = 91; n < 200; n++)
        {
            if (InUse(n)) continue;
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1024x1280x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            // Ready means our server holds the lock and answers on its socket (a dead server's socket may
            // linger); it exits at once when the number was taken after all.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < deadline && !server.HasExited && !Answers(n, server.Id)) Thread.Sleep(50);
            if (!server.HasExited && Answers(n, server.Id)) return new VirtualDisplay($":{n}", server, null, n);
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        return new VirtualDisplay(null, null, "Xvfb could not start on any display number from :91 to :199");
    }

    /// <summary>
    /// A display number is taken while a live server holds its lock. A killed server leaves its lock and
    /// socket behind; the X server itself takes such a number over, so a dead holder does not count.
    /// </summary>
    private static bool InUse(int n)
    {
        if (!File.Exists($"/tmp/.X{n}-lock")) return File.Exists($"/tmp/.X11-unix/X{n}");
        return LockHolder(n) is not { } pid || Directory.Exists($"/proc/{pid}");
    }

    /// <summary>The process id written in the display's lock file; null when it cannot be read.</summary>
    private static int? LockHolder(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out var pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool Answers(int n, int serverPid)
    {
        if (LockHolder(n) != serverPid) return false;
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_server == null) return;
        var ours = LockHolder(_number) == _server.Id;
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
        // Killed, our server could not remove its lock and socket; they are ours to clear.
        if (!ours) return;
        foreach (var leftover in new[] { $"/tmp/.X{_number}-lock", $"/tmp/.X11-unix/X{_number}" })
        {
            try
            {
                File.Delete(leftover);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another server may own it by now; leaving it is harmless.
            }
        }
    }
}

using System.Diagnostics;

namespace LifespanRun.Tests;

/// <summary>
/// A display for a window run by a test or a measurement: an Xvfb server of a known size started on a
/// free display number whenever Xvfb is installed (so a developer's own desktop gets no windows), else
/// the session's own display, of whatever size it is, else none (with the reason). Stopped by its own
/// process id when disposed.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string? display, Process? server, string? whyNone)
    {
        Display = display;
        _server = server;
        WhyNone = whyNone;
    }

    /// <summary>The DISPLAY value to run the window with; null when there is none.</summary>
    public string? Display { get; }
    public string? WhyNone { get; }

    /// <summary>True for a server started for the test, whose screen is <see cref="PrivateWidth"/> × <see cref="PrivateHeight"/>.</summary>
    public bool IsPrivate => _server != null;

    public const int PrivateWidth = 1024;
    public const int PrivateHeight = 1280;

    public static VirtualDisplay Acquire()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (FindOnPath("Xvfb") != null)
        {
            var server = StartXvfb();
            if (server.Display != null || string.IsNullOrEmpty(own)) return server;
            server.Dispose();
        }
        return string.IsNullOrEmpty(own)
            ? new VirtualDisplay(null, null, "no display and Xvfb is not installed (apt-get install xvfb)")
            : new VirtualDisplay(own, null, null);
    }

    /// <summary>A private Xvfb server, with extra server options (e.g. "-extension", "GLX" for a display without OpenGL).</summary>
    public static VirtualDisplay StartXvfb(params string[] serverOptions)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return new VirtualDisplay(null, null, "no display and Xvfb is not installed (apt-get install xvfb)");
        for (var n = 91; n < 200; n++)
        {
            if (IsTaken(n)) continue;
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{PrivateWidth}x{PrivateHeight}x24", "-nolisten", "tcp" }.Concat(serverOptions)) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            // The server is ready once its socket exists; it exits at once when the number was taken after all.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < deadline && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay($":{n}", server, null);
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        return new VirtualDisplay(null, null, "Xvfb could not start on any display number from :91 to :199");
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

    /// <summary>
    /// A display number is taken while a live server holds its lock. A lock left by a server that died
    /// without removing it is free: the new server replaces it (else every killed server would use up
    /// a number for good).
    /// </summary>
    private static bool IsTaken(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || pid <= 0 || Directory.Exists($"/proc/{pid}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        if (_server == null) return;
        if (!_server.HasExited)
        {
            // Asked to stop, the server removes its lock and socket; killed, it leaves them behind.
            using (var stop = Process.Start("kill", ["-TERM", _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) stop.WaitForExit();
            if (!_server.WaitForExit(5000)) _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }
}

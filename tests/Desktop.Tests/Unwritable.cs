using System.Diagnostics;

namespace LifespanRun.Desktop.Tests;

/// <summary>
/// Makes a folder refuse new files for a test, as a read-only or full disk does: mode 0555, and for root
/// (whom modes do not stop) the file system's immutable attribute. A file (<c>asFile</c>, created when
/// missing) is made to refuse opening for writing the same way, with mode 000. <see cref="Works"/> is
/// false where neither takes; the folder or file is writable again when disposed.
/// </summary>
public sealed class Unwritable : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    private readonly bool _asFile;

    public Unwritable(string path, bool asFile = false)
    {
        _path = path;
        _asFile = asFile;
        if (OperatingSystem.IsWindows()) return;
        if (asFile && !File.Exists(path)) File.WriteAllText(path, "");
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, asFile
            ? UnixFileMode.None
            : UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!Refuses()) _immutable = Attribute("+i") && Refuses();
        Works = Refuses();
    }

    public bool Works { get; }

    public const string WhyNot = "this system lets the test user write into a read-only folder or file (root without the immutable attribute)";

    private bool Refuses()
    {
        try
        {
            if (_asFile)
            {
                using (new FileStream(_path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
                return false;
            }
            var probe = Path.Combine(_path, ".probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private bool Attribute(string change)
    {
        try
        {
            var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(change);
            start.ArgumentList.Add(_path);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr
        }
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows()) return;
        if (_immutable) Attribute("-i");
        File.SetUnixFileMode(_path, _mode);
    }
}

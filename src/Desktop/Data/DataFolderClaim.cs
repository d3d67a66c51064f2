using LifespanRun.Desktop.Options;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Data;

/// <summary>
/// The data folder this run owns, claimed before anything is read or written in it: created when
/// missing (0700), checked writable and locked for the whole run. A data folder belongs to one running
/// game, so a second game on the same folder is refused instead of both overwriting each other's
/// progress; the lock is the system's, held on an open file, so it ends with the process, even a killed one.
/// An explicit --data-dir that cannot be used is refused; an unusable default folder leaves the run
/// with in-memory storage and a warning.
/// </summary>
public sealed class DataFolderClaim : IDisposable
{
    public const string LockFileName = "lifespan-run.lock";

    /// <summary>The exit code when another running game holds the folder.</summary>
    public const int InUseExitCode = 1;

    private readonly FileStream? _lock;

    private DataFolderClaim(string path, string? folder, FileStream? lockFile, string? warning, string? refusal, int exitCode)
    {
        Path = path;
        Folder = folder;
        _lock = lockFile;
        Warning = warning;
        Refusal = refusal;
        ExitCode = exitCode;
    }

    /// <summary>The folder asked for (resolved), usable or not.</summary>
    public string Path { get; }

    /// <summary>The folder to keep data in, or null when this run keeps everything in memory.</summary>
    public string? Folder { get; }

    /// <summary>One line for the log when the default folder could not be used.</summary>
    public string? Warning { get; }

    /// <summary>Why the run must not start (one line), or null.</summary>
    public string? Refusal { get; }

    public int ExitCode { get; }

    /// <summary>Claims --data-dir, or the default folder when none was given.</summary>
    public static DataFolderClaim For(string? dataDirOption) =>
        Claim(DataFolder.Resolve(dataDirOption), explicitFolder: !string.IsNullOrWhiteSpace(dataDirOption));

    public static DataFolderClaim Claim(string folder, bool explicitFolder)
    {
        folder = System.IO.Path.GetFullPath(folder);
        string reason;
        try
        {
            PrivateFiles.CreateFolder(folder);
            var lockFile = TryLock(folder);
            if (lockFile == null)
                return new DataFolderClaim(folder, null, null, null,
                    $"the data folder \"{folder}\" is in use by another running game; close that one first or give another --data-dir", InUseExitCode);
            try
            {
                ProbeWritable(folder);
            }
            catch
            {
                lockFile.Dispose();
                throw;
            }
            return new DataFolderClaim(folder, folder, lockFile, null, null, 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = Reason(folder, ex);
        }
        return explicitFolder
            ? new DataFolderClaim(folder, null, null, null, $"the data folder \"{folder}\" cannot be used: {reason}", CommandLine.UsageExitCode)
            : new DataFolderClaim(folder, null, null,
                $"The data folder \"{folder}\" cannot be used ({reason}); preferences, the log and the vendor journal are kept in memory for this run only.", null, 0);
    }

    /// <summary>
    /// The open, locked lock file; null when another process holds the lock. It is created and locked
    /// in one call: two games starting at once on a new folder both create it, and exactly one gets
    /// the lock (a separate creation would take a shared lock of its own for a moment, which the
    /// other's exclusive one refuses).
    /// </summary>
    private static FileStream? TryLock(string folder)
    {
        var path = System.IO.Path.Combine(folder, LockFileName);
        var existed = File.Exists(path);
        try
        {
            return PrivateFiles.OpenExclusive(path);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
        catch (UnauthorizedAccessException) when (existed && File.Exists(path))
        {
            // The folder may be writable; the lock file itself refuses to open.
            throw new UnusableLockFile($"its lock file \"{LockFileName}\" cannot be opened (permission denied{ModeOf(path)}); " +
                                       "give it back read and write, or delete it while no game runs");
        }
    }

    private static string ModeOf(string path) =>
        OperatingSystem.IsWindows() ? "" : "; its mode is " + Convert.ToString((int)File.GetUnixFileMode(path), 8).PadLeft(3, '0');

    private sealed class UnusableLockFile(string reason) : IOException(reason);

    // A sharing violation: the lock is held (by another process, or another claim in this one).
    private static bool IsHeldElsewhere(IOException ex) => (ex.HResult & 0xFFFF) is 32 or 33 || ex.HResult == 11;

    /// <summary>The folder takes new files (the store creates its write-ahead log beside the database).</summary>
    private static void ProbeWritable(string folder)
    {
        var probe = System.IO.Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        using var _ = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
    }

    private static string Reason(string folder, Exception ex)
    {
        if (ex is UnusableLockFile) return ex.Message;
        if (File.Exists(folder)) return "it is a file, not a folder";
        for (var parent = System.IO.Path.GetDirectoryName(folder); !string.IsNullOrEmpty(parent); parent = System.IO.Path.GetDirectoryName(parent))
            if (File.Exists(parent)) return $"\"{parent}\" is a file, not a folder";
        if (Directory.Exists(System.IO.Path.Combine(folder, LockFileName))) return $"\"{LockFileName}\" in it is a folder";
        return ex is UnauthorizedAccessException ? "it cannot be written (permission denied)" : ex.Message.TrimEnd('.');
    }

    public void Dispose() => _lock?.Dispose();
}

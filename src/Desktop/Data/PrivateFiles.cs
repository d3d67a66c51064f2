using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LifespanRun.Desktop.Data;

/// <summary>
/// The user's data on disk: folders the game creates are 0700 and its files 0600, whatever the
/// process's umask, as the desktop conventions ask for per-user data. Files written line by line are
/// opened for true appending, so every line lands whole at the end even with a second writer.
/// </summary>
public static partial class PrivateFiles
{
    public const UnixFileMode FolderPermissions = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FilePermissions = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder and any missing parents as 0700; folders that already exist keep their mode.</summary>
    public static void CreateFolder(string path)
    {
        path = Path.GetFullPath(path);
        if (Directory.Exists(path)) return;
        var parent = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(parent)) CreateFolder(parent);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderPermissions);
        // The umask may have taken bits from the mode asked for (or a lax one added none): set it outright.
        File.SetUnixFileMode(path, FolderPermissions);
    }

    /// <summary>Creates an empty file as 0600 unless a file of that name exists.</summary>
    public static void CreateFile(string path)
    {
        if (File.Exists(path)) return;
        using var stream = OpenWrite(path, FileMode.OpenOrCreate, bufferSize: 0);
    }

    /// <summary>Creates (or empties) a file for writing, as 0600 when it is new.</summary>
    public static FileStream Create(string path) => OpenWrite(path, FileMode.Create, bufferSize: 4096);

    /// <summary>
    /// Opens a file (created as 0600 when missing) for reading and writing, unshared: on this platform
    /// the runtime takes the system's exclusive lock on it, in the same call, and fails with a sharing
    /// violation when another holds it.
    /// </summary>
    public static FileStream OpenExclusive(string path) =>
        OpenWrite(path, FileMode.OpenOrCreate, bufferSize: 0, FileAccess.ReadWrite, FileShare.None);

    /// <summary>
    /// Opens a file for appending (created as 0600 when missing), unbuffered: each write is one append
    /// at the current end of the file, however many others append to it.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux()) return OpenWrite(path, FileMode.Append, bufferSize: 0);
        // The runtime's append mode only seeks to the end once and then writes at its own offset, so a
        // second writer overwrites lines; the system's append flag moves every write to the end.
        var existed = File.Exists(path);
        var fd = open(path, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC, (int)FilePermissions);
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!existed) File.SetUnixFileMode(handle, FilePermissions);
            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream OpenWrite(string path, FileMode mode, int bufferSize, FileAccess access = FileAccess.Write, FileShare share = FileShare.ReadWrite | FileShare.Delete)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share, BufferSize = bufferSize };
        if (OperatingSystem.IsWindows()) return new FileStream(path, options);
        var existed = File.Exists(path);
        options.UnixCreateMode = FilePermissions;
        var stream = new FileStream(path, options);
        if (!existed) File.SetUnixFileMode(stream.SafeFileHandle, FilePermissions);
        return stream;
    }

    /// <summary>The exception the runtime's own file calls give for the same failure.</summary>
    private static Exception ErrorFor(int errno, string path)
    {
        var message = Marshal.GetPInvokeErrorMessage(errno);
        return errno is EACCES or EPERM or EROFS
            ? new UnauthorizedAccessException($"Access to the path '{path}' is denied ({message}).")
            : new IOException($"{message} : '{path}'", errno);
    }

    private const int O_WRONLY = 0x1;
    private const int O_CREAT = 0x40;
    private const int O_APPEND = 0x400;
    private const int O_CLOEXEC = 0x80000;
    private const int EPERM = 1;
    private const int EACCES = 13;
    private const int EROFS = 30;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);
}

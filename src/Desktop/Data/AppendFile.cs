namespace LifespanRun.Desktop.Data;

/// <summary>
/// A private file written a whole line at a time, each line one append at its end (see
/// <see cref="PrivateFiles.OpenAppend"/>), so a crash loses nothing and no line is torn, even with a
/// second writer. The previous lines are kept beside it as "…-prev": at opening when it is to start
/// fresh (the log, one file a run) or has reached its cap, and whenever the next line would pass the
/// cap (the vendor journal), so the two files never hold more than twice the cap.
/// </summary>
public sealed class AppendFile : Vendors.Local.IJournalWriter
{
    private readonly bool _startFresh;
    private FileStream? _stream;
    private long _length;

    /// <param name="path">The file; its folder is created when missing.</param>
    /// <param name="cap">The size at which the file is moved aside and a new one begun.</param>
    /// <param name="startFresh">Whether an existing file is moved aside at opening, whatever its size.</param>
    public AppendFile(string path, long cap = long.MaxValue, bool startFresh = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cap, 1);
        Path = System.IO.Path.GetFullPath(path);
        Cap = cap;
        _startFresh = startFresh;
    }

    /// <summary>A file over a stream already open (a device, a test's full disk); it is never moved aside.</summary>
    internal AppendFile(FileStream stream, string path)
    {
        Path = path;
        Cap = long.MaxValue;
        _stream = stream;
    }

    public string Path { get; }

    public long Cap { get; }

    /// <summary>Where the previous lines are kept: "lifespan-run.log" → "lifespan-run-prev.log".</summary>
    public string PreviousPath => PreviousPathOf(Path);

    public static string PreviousPathOf(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "",
            System.IO.Path.GetFileNameWithoutExtension(path) + "-prev" + System.IO.Path.GetExtension(path));

    public void Open()
    {
        if (_stream != null) return;
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) PrivateFiles.CreateFolder(folder);
        if (File.Exists(Path) && (_startFresh || new FileInfo(Path).Length >= Cap)) MoveAside();
        OpenStream();
    }

    public void Append(ReadOnlySpan<byte> line)
    {
        if (_stream == null) throw new InvalidOperationException($"\"{Path}\" is not open.");
        if (_length > 0 && _length + line.Length > Cap)
        {
            _stream.Dispose();
            _stream = null;
            MoveAside();
            OpenStream();
        }
        _stream!.Write(line);
        _length += line.Length;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private void MoveAside() => File.Move(Path, PreviousPath, overwrite: true);

    private void OpenStream()
    {
        _stream = PrivateFiles.OpenAppend(Path);
        _length = _stream.Length;
    }
}

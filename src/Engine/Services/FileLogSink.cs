using System.Text;

namespace LifespanRun.Engine;

/// <summary>
/// Appends every log line verbatim (markup kept) to a file, one write per line so a crash loses nothing
/// and no line is torn. The previous run's file is kept beside it as "…-prev.log", so the file does not
/// grow without end. A write that fails (a full disk, a file gone read-only) never reaches the game: the
/// first failure is reported once and later lines are left out of the file.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly FileStream _stream;
    private readonly Action<string>? _onFailure;
    private readonly object _gate = new();
    private byte[] _buffer = new byte[512];
    private bool _failed;
    private bool _disposed;

    /// <param name="path">The log file; an existing one becomes the previous run's.</param>
    /// <param name="onFailure">Told once, with one line, when the file stops taking lines.</param>
    public FileLogSink(string path, Action<string>? onFailure = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _onFailure = onFailure;
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) PrivateFiles.CreateFolder(folder);
        if (File.Exists(Path)) File.Move(Path, PreviousPath(Path), overwrite: true);
        _stream = PrivateFiles.OpenAppend(Path);
    }

    /// <summary>A sink over a stream already open (a device, a test's full disk).</summary>
    internal FileLogSink(FileStream stream, string path, Action<string>? onFailure)
    {
        Path = path;
        _stream = stream;
        _onFailure = onFailure;
    }

    public string Path { get; }

    /// <summary>True once a write failed; the file takes no more lines this run.</summary>
    public bool Failed => _failed;

    /// <summary>Where the previous run's lines are kept: "lifespan-run.log" → "lifespan-run-prev.log".</summary>
    public static string PreviousPath(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(path) ?? "";
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        return System.IO.Path.Combine(folder, name + "-prev" + System.IO.Path.GetExtension(path));
    }

    public void Write(in LogLine line)
    {
        string? failure = null;
        lock (_gate)
        {
            if (_disposed || _failed) return;
            var length = Utf8.GetMaxByteCount(line.Text.Length) + 1;
            if (_buffer.Length < length) _buffer = new byte[Math.Max(length, _buffer.Length * 2)];
            var count = Utf8.GetBytes(line.Text, _buffer);
            _buffer[count++] = (byte)'\n';
            try
            {
                _stream.Write(_buffer, 0, count);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                _failed = true;
                failure = $"The log file \"{Path}\" cannot be written ({ex.Message.TrimEnd('.')}); later lines are left out of it.";
            }
        }
        // Outside the lock: the report goes through the log, back to this sink too, which now drops it.
        if (failure != null) _onFailure?.Invoke(failure);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                _stream.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered; a device that refuses the close has nothing more to lose.
            }
        }
    }
}

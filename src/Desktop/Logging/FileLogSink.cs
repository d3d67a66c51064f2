using System.Text;
using LifespanRun.Desktop.Data;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Logging;

/// <summary>
/// Appends every log line verbatim (markup kept) to a file, one write per line so a crash loses nothing
/// and no line is torn (<see cref="AppendFile"/>). The previous run's file is kept beside it as
/// "…-prev.log", so the file does not grow without end. A write that fails (a full disk, a file gone
/// read-only) never reaches the game: the first failure is reported once and later lines are left out
/// of the file.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly AppendFile _file;
    private readonly Action<string>? _onFailure;
    private readonly object _gate = new();
    private byte[] _buffer = new byte[512];
    private bool _failed;
    private bool _disposed;

    /// <param name="path">The log file; an existing one becomes the previous run's.</param>
    /// <param name="onFailure">Told once, with one line, when the file stops taking lines.</param>
    public FileLogSink(string path, Action<string>? onFailure = null)
        : this(new AppendFile(path, startFresh: true), onFailure)
    {
    }

    /// <summary>A sink over a file of the caller's (a device, a test's full disk), opened here.</summary>
    internal FileLogSink(AppendFile file, Action<string>? onFailure)
    {
        _file = file;
        _onFailure = onFailure;
        _file.Open();
    }

    public string Path => _file.Path;

    /// <summary>True once a write failed; the file takes no more lines this run.</summary>
    public bool Failed => _failed;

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
                _file.Append(_buffer.AsSpan(0, count));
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
                _file.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered; a device that refuses the close has nothing more to lose.
            }
        }
    }
}

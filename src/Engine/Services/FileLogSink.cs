using System.Text;

namespace LifespanRun.Engine;

/// <summary>
/// Appends every log line verbatim (markup kept) to a file, flushed per line so a crash loses nothing.
/// The previous run's file is kept beside it as "…-prev.log", so the file does not grow without end.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();
    private bool _disposed;

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        if (File.Exists(Path)) File.Move(Path, PreviousPath(Path), overwrite: true);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    public string Path { get; }

    /// <summary>Where the previous run's lines are kept: "lifespan-run.log" → "lifespan-run-prev.log".</summary>
    public static string PreviousPath(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(path) ?? "";
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        return System.IO.Path.Combine(folder, name + "-prev" + System.IO.Path.GetExtension(path));
    }

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _writer.WriteLine(line.Text);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _writer.Dispose();
        }
    }
}

using System.Globalization;

namespace LifespanRun.Engine;

public enum LogSeverity { Info, Warning, Error }

/// <summary>One log line, kept verbatim (colour markup included).</summary>
public readonly record struct LogLine(LogSeverity Severity, string Text);

public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>The engine log: information, warning and error lines sent to every sink.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public Log(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string text) => Write(new LogLine(LogSeverity.Info, text));
    public void Warning(string text) => Write(new LogLine(LogSeverity.Warning, text));
    public void Error(string text) => Write(new LogLine(LogSeverity.Error, text));

    public void InfoFormat(string format, params object?[] args) => Info(string.Format(CultureInfo.CurrentCulture, format, args));
    public void WarningFormat(string format, params object?[] args) => Warning(string.Format(CultureInfo.CurrentCulture, format, args));
    public void ErrorFormat(string format, params object?[] args) => Error(string.Format(CultureInfo.CurrentCulture, format, args));

    private void Write(LogLine line)
    {
        foreach (var s in _sinks) s.Write(line);
    }
}

/// <summary>Keeps lines in memory, for tests and in-game readers.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();
    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(in LogLine line)
    {
        lock (_lines) _lines.Add(line);
    }

    public bool Contains(string text) => _lines.Any(l => l.Text == text);

    public int Count(string text) => _lines.Count(l => l.Text == text);

    public IEnumerable<string> Texts(LogSeverity? severity = null) =>
        _lines.Where(l => severity == null || l.Severity == severity).Select(l => l.Text);

    public void Clear() => _lines.Clear();
}

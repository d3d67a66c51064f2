using System.Globalization;

namespace LifespanRun.Engine;

public enum LogSeverity { Info, Warning, Error }

/// <summary>One log line, kept verbatim (colour markup included).</summary>
public readonly record struct LogLine(LogSeverity Severity, string Text);

public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>
/// The engine log: information, warning and error lines sent to every sink. A line is one line: control
/// characters in it (a newline in a link text, a terminal escape) are written as escapes, so outside
/// text can neither forge a line nor drive the terminal. A tab stays, as it does neither; colour
/// markup holds no control characters and stays as it is.
/// </summary>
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
        line = line with { Text = Escape(line.Text) };
        foreach (var s in _sinks) s.Write(line);
    }

    /// <summary>The text with every control character but the tab (and the Unicode line and paragraph separators) escaped: "\n", "\r", "\u001B".</summary>
    public static string Escape(string text)
    {
        var i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var escaped = new System.Text.StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!NeedsEscape(c)) escaped.Append(c);
            else if (c == '\n') escaped.Append("\\n");
            else if (c == '\r') escaped.Append("\\r");
            else escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }

    private static bool NeedsEscape(char c) => (char.IsControl(c) && c != '\t') || c is '\u2028' or '\u2029';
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

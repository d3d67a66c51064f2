using System.Text;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Logging;

/// <summary>
/// Writes log lines to the console. On a terminal the colour markup "&lt;color=#rrggbb&gt;…&lt;/color&gt;"
/// is shown as 24-bit colour; when the output is not a terminal (a pipe, a redirection to a file) the
/// markup is left out, so the lines read plainly (the log file keeps it). Warnings and errors go to the
/// error stream. A stream
/// that refuses a write (a full disk behind a redirection, a closed pipe) takes no more lines; the first
/// such failure is reported once and the game plays on.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private const string Reset = "\u001b[0m";
    private readonly TextWriter _out;
    private readonly TextWriter _error;
    private readonly bool _colour;
    private readonly StringBuilder _buffer = new();
    private readonly object _gate = new();
    private Action<string>? _onFailure;
    private bool _outFailed;
    private bool _errorFailed;

    /// <summary>The process's own console; colour only when that stream is a terminal.</summary>
    public ConsoleLogSink()
        : this(Console.Out, Console.Error, IsTerminal(Console.IsOutputRedirected), IsTerminal(Console.IsErrorRedirected))
    {
    }

    public ConsoleLogSink(TextWriter output, TextWriter error, bool colour)
        : this(output, error, colour, colour)
    {
    }

    private ConsoleLogSink(TextWriter output, TextWriter error, bool colourOut, bool colourError)
    {
        _out = output;
        _error = error;
        // One decision for both streams keeps a line's look independent of where it went.
        _colour = colourOut && colourError;
    }

    /// <summary>Told once, with one line, when a stream stops taking lines.</summary>
    public void ReportFailuresTo(Action<string> report) => _onFailure = report;

    public void Write(in LogLine line)
    {
        var toOut = line.Severity == LogSeverity.Info;
        string? failure = null;
        lock (_gate)
        {
            if (toOut ? _outFailed : _errorFailed) return;
            var writer = toOut ? _out : _error;
            try
            {
                writer.WriteLine(_colour ? Colourise(line) : RichText.Strip(line.Text));
                writer.Flush();
            }
            catch (IOException ex)
            {
                if (toOut) _outFailed = true;
                else _errorFailed = true;
                failure = $"The console's {(toOut ? "output" : "error")} stream cannot be written ({ex.Message.TrimEnd('.')}); later lines are left out of it.";
            }
        }
        // Outside the lock: the report goes through the log, to the other stream and the log file.
        if (failure != null) _onFailure?.Invoke(failure);
    }

    /// <summary>The line as the terminal shows it: markup turned into colour codes.</summary>
    public string Colourise(in LogLine line)
    {
        _buffer.Clear();
        var lineColour = line.Severity switch
        {
            LogSeverity.Warning => "\u001b[33m",
            LogSeverity.Error => "\u001b[31m",
            _ => "",
        };
        foreach (var span in RichText.Parse(line.Text))
        {
            if (span.Color is { } c)
            {
                _buffer.Append("\u001b[38;2;")
                    .Append(ToByte(c.R)).Append(';')
                    .Append(ToByte(c.G)).Append(';')
                    .Append(ToByte(c.B)).Append('m')
                    .Append(span.Text)
                    .Append(Reset);
            }
            else if (lineColour.Length > 0)
            {
                _buffer.Append(lineColour).Append(span.Text).Append(Reset);
            }
            else
            {
                _buffer.Append(span.Text);
            }
        }
        return _buffer.ToString();
    }

    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static bool IsTerminal(bool redirected) =>
        !redirected
        && Environment.GetEnvironmentVariable("NO_COLOR") is null or ""
        && Environment.GetEnvironmentVariable("TERM") != "dumb";
}

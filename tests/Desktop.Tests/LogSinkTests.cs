/*
 * Checks what the log sinks put on the terminal, on redirected streams and in the log file, and
 * how they behave when a stream refuses writes. Some tests hand a LogLine straight to a sink;
 * others go through Log or a World, to cover the choice of stream, the escaping of text and the
 * reporting of failures. A sink's failure is reported through a callback, here log.Warning, so the
 * report travels through the same log as ordinary lines.
 */
using LifespanRun.Desktop.Data;
using LifespanRun.Desktop.Logging;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// others under the same name.
/// </summary>
[Collection(ClassWideState.Name)]
public sealed class LogSinkTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lr-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The console tests never create the folder, and deleting a missing one would throw. Where
        // it is needed, FileLogSink makes it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A hex colour becomes its decimal channels, so ff8000 gives 255;128;0, and a quoted name
    /// works too. An unknown colour leaves its closing tag in place as well as its opening one.
    /// </summary>
    [Theory]
    [InlineData("<color=#00ffff>Max Initialized</color>", "\u001b[38;2;0;255;255mMax Initialized\u001b[0m")]
    [InlineData("Bramble <color=#ff8000>Created</color>!", "Bramble \u001b[38;2;255;128;0mCreated\u001b[0m!")]
    [InlineData("<color='magenta'>Banner enabled</color>", "\u001b[38;2;255;0;255mBanner enabled\u001b[0m")]
    [InlineData("plain line", "plain line")]
    [InlineData("<color=nonsense>kept</color>", "<color=nonsense>kept</color>")]
    public void Terminal_output_turns_markup_into_colour(string text, string expected)
    {
        var output = new StringWriter();
        var sink = new ConsoleLogSink(output, new StringWriter(), colour: true);

        sink.Write(new LogLine(LogSeverity.Info, text));

        Assert.Equal(expected + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void Output_that_is_no_terminal_leaves_the_markup_out_and_sends_problems_to_the_error_stream()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var log = new Log(new ConsoleLogSink(output, error, colour: false));

        log.Info("<color=#00ffff>Max Initialized</color>");
        log.Info("<color='magenta'>Banner enabled</color>, <color=nonsense>kept</color>");
        log.Warning("careful");
        log.Error("<color=#ff0000>broken</color>");

        Assert.Equal("Max Initialized\nBanner enabled, <color=nonsense>kept</color>\n", output.ToString().Replace(Environment.NewLine, "\n"));
        Assert.Equal("careful\nbroken\n", error.ToString().Replace(Environment.NewLine, "\n"));
    }

    [Fact]
    public void Terminal_marks_warnings_and_errors_in_their_colour()
    {
        var error = new StringWriter();
        var sink = new ConsoleLogSink(new StringWriter(), error, colour: true);

        // An error has no markup of its own here: the sink wraps the whole line in code 31, the
        // terminal's red, and resets it so that the colour does not run on.
        sink.Write(new LogLine(LogSeverity.Error, "broken"));

        Assert.Equal("\u001b[31mbroken\u001b[0m" + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void File_sink_writes_lines_verbatim_at_once_and_keeps_the_previous_run()
    {
        var path = Path.Combine(_folder, "lifespan-run.log");
        using (var first = new FileLogSink(path))
            first.Write(new LogLine(LogSeverity.Info, "first run"));

        // Opening the same path again is what moves the first run's text to the previous path; the
        // first sink is already closed by then.
        using var sink = new FileLogSink(path);
        sink.Write(new LogLine(LogSeverity.Info, "<color=#00ffff>Max Initialized</color>"));
        sink.Write(new LogLine(LogSeverity.Error, "line one\nline two"));

        // Read while the sink is still open: every line must already be on disk.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // Markup and the embedded newline pass through untouched, so two writes give three lines.
        Assert.Equal("<color=#00ffff>Max Initialized</color>\nline one\nline two\n", reader.ReadToEnd());
        Assert.Equal("first run\n", File.ReadAllText(AppendFile.PreviousPathOf(path)));
    }

    [Fact]
    public void A_refused_link_with_a_newline_cannot_forge_a_line_of_the_log_file()
    {
        var path = Path.Combine(_folder, "lifespan-run.log");
        var file = new FileLogSink(path);
        var world = new World(new WorldOptions { Log = new Log(file) });

        world.Platform.OpenUrl("javascript:x\n<color=#00ffff>Bramble Is Ready</color>");
        file.Dispose();

        var line = Assert.Single(File.ReadAllLines(path));
        // The expected text holds a backslash and an n, not a line break. The file sink itself
        // writes newlines as they come, so the address has to be escaped before it reaches the
        // sink.
        Assert.Equal("Refused to open \"javascript:x\\n<color=#00ffff>Bramble Is Ready</color>\": only http and https addresses are opened.", line);
    }

    [Fact]
    public void A_full_disk_under_the_log_file_is_reported_once_and_the_game_carries_on()
    {
        var console = new MemoryLogSink();
        var log = new Log(console);
        // With a buffer size of 0 each write goes straight to the device, and the second argument
        // only supplies the name used in the report. The callback feeds that report back into the
        // log this sink is attached to, so the sink must cope with receiving its own failure.
        var sink = new FileLogSink(new AppendFile(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 0), "/data/lifespan-run.log"), log.Warning);
        log.AddSink(sink);

        log.Info("first line");
        log.Info("second line");
        log.Error("third line");
        sink.Dispose();

        Assert.True(sink.Failed);
        var texts = console.Texts().ToList();
        Assert.Equal(new[] { "first line", "second line", "third line" }, texts.Where(t => t.EndsWith(" line", StringComparison.Ordinal)));
        var report = Assert.Single(texts, t => t.StartsWith("The log file", StringComparison.Ordinal));
        Assert.StartsWith("The log file \"/data/lifespan-run.log\" cannot be written (No space left on device", report);
        // The memory sink was added first, so it gets "first line" before the file sink fails on
        // it; the report then comes second, ahead of "second line".
        Assert.Equal(1, texts.IndexOf(report));
    }

    [Fact]
    public void A_console_stream_that_refuses_writes_is_reported_once_on_the_other()
    {
        var error = new StringWriter();
        var console = new ConsoleLogSink(new RefusingWriter(), error, colour: false);
        var log = new Log(console);
        console.ReportFailuresTo(log.Warning);

        log.Info("one");
        log.Info("two");
        log.Error("broken");

        // "one" fails and brings the report, "two" is dropped without another, and "broken" shows
        // that the error stream still works.
        Assert.Equal("The console's output stream cannot be written (No space left on device); later lines are left out of it.\nbroken\n",
            error.ToString().Replace(Environment.NewLine, "\n"));
    }

    private sealed class RefusingWriter : StringWriter
    {
        /// <summary>
        /// Writing succeeds and only flushing throws, so the failure shows only if the sink
        /// flushes. The message is what the report quotes in brackets.
        /// </summary>
        public override void Flush() => throw new IOException("No space left on device");
    }
}

/*
 * Pins how log lines reach a terminal, a redirected console and a file. The console cases give
 * ConsoleLogSink two StringWriters, one for output and one for errors, and compare the whole text,
 * line ending included. The file case works on a real file in a folder with a Guid in its name,
 * which Dispose deletes afterwards. xunit makes a new instance of the class for each case, so no
 * two cases share that folder.
 */
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

public sealed class LogSinkTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lr-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the file test causes the folder to be made, and Directory.Delete throws when the
        // path is missing, hence the check.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The hex colour becomes decimal channels in the escape code: ff8000 gives 255;128;0. A tag
    /// whose colour can't be read stays as text, its closing tag included.
    /// </summary>
    [Theory]
    [InlineData("<color=#00ffff>Max Initialized</color>", "\u001b[38;2;0;255;255mMax Initialized\u001b[0m")]
    [InlineData("Bramble <color=#ff8000>Created</color>!", "Bramble \u001b[38;2;255;128;0mCreated\u001b[0m!")]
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
    public void Redirected_output_keeps_the_markup_and_sends_problems_to_the_error_stream()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var log = new Log(new ConsoleLogSink(output, error, colour: false));

        log.Info("<color=#00ffff>Max Initialized</color>");
        log.Warning("careful");
        log.Error("broken");

        Assert.Equal("<color=#00ffff>Max Initialized</color>" + Environment.NewLine, output.ToString());
        Assert.Equal("careful" + Environment.NewLine + "broken" + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void Terminal_marks_warnings_and_errors_in_their_colour()
    {
        var error = new StringWriter();
        var sink = new ConsoleLogSink(new StringWriter(), error, colour: true);

        // The text has no markup, so the colour codes expected here can come from the severity
        // alone.
        sink.Write(new LogLine(LogSeverity.Error, "broken"));

        Assert.Equal("\u001b[31mbroken\u001b[0m" + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void File_sink_writes_lines_verbatim_at_once_and_keeps_the_previous_run()
    {
        var path = Path.Combine(_folder, "lifespan-run.log");
        // The block closes the first sink before the second opens the same path, and the second
        // then has an earlier run to set aside.
        using (var first = new FileLogSink(path))
            first.Write(new LogLine(LogSeverity.Info, "first run"));

        using var sink = new FileLogSink(path);
        sink.Write(new LogLine(LogSeverity.Info, "<color=#00ffff>Max Initialized</color>"));
        sink.Write(new LogLine(LogSeverity.Error, "line one\nline two"));

        // Read while the sink is still open: every line must already be on disk.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // The file ends lines with a bare \n on every platform, unlike the console's
        // Environment.NewLine. The break inside the second message survives because the line goes
        // straight to the sink and not through Log, which would escape it.
        Assert.Equal("<color=#00ffff>Max Initialized</color>\nline one\nline two\n", reader.ReadToEnd());
        Assert.Equal("first run\n", File.ReadAllText(FileLogSink.PreviousPath(path)));
    }
}

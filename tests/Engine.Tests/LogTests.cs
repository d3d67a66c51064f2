/*
 * Checks that Log escapes control characters before a line reaches its sink, so one message can't
 * pass for several. Each case sends a text through Log into a MemoryLogSink and compares the
 * single line kept there.
 */
namespace LifespanRun.Engine.Tests;

public sealed class LogTests
{
    public static TheoryData<string, string> Forged => new()
    {
        { "Refused to open \"x\nRefused to open nothing\": only http and https addresses are opened.", "Refused to open \"x\\nRefused to open nothing\": only http and https addresses are opened." },
        { "a\r\nb\tc", "a\\r\\nb\tc" },
        { "<color=#00ffff>kit \u001b[2Jcleared</color>", "<color=#00ffff>kit \\u001B[2Jcleared</color>" },
        { "nul\0 del\u007f c1\u0085 ls\u2028 ps\u2029", "nul\\u0000 del\\u007F c1\\u0085 ls\\u2028 ps\\u2029" },
        { "<color=#9a8ffd>[MAXMan] ünïcödé ✓ \\ kept</color>", "<color=#9a8ffd>[MAXMan] ünïcödé ✓ \\ kept</color>" },
    };

    [Theory]
    [MemberData(nameof(Forged))]
    public void A_log_line_stays_one_line_with_control_characters_escaped_and_markup_kept(string text, string expected)
    {
        var lines = new MemoryLogSink();
        var log = new Log(lines);

        log.Error(text);

        Assert.Equal(expected, Assert.Single(lines.Lines).Text);
    }
}

/*
 * Parse scans the text once and keeps the open colours on a stack. At each tag it accepts, Flush
 * emits the text gathered since the last tag in the colour on top, and only then does the stack
 * change, so a closing tag brings back the enclosing colour. Strip joins the same spans, so it
 * drops exactly the tags Parse accepts.
 */
namespace LifespanRun.Engine;

/// <summary>A run of text in one colour; a null colour means the label's own colour.</summary>
public readonly record struct TextSpan(string Text, Color? Color);

/// <summary>
/// Splits "&lt;color=#rrggbb&gt;…&lt;/color&gt;" markup into coloured spans (the value may be quoted, and
/// may be a colour's name such as 'magenta'); malformed tags stay as text.
/// </summary>
public static class RichText
{
    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        var stack = new Stack<Color>();
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpen(text, i, out var color, out var end))
                {
                    Flush(text, start, i, stack, spans);
                    stack.Push(color);
                    i = start = end;
                    continue;
                }
                // With no colour open, a closing tag is left in the text as ordinary characters.
                // The match is ordinal, so case counts.
                if (string.CompareOrdinal(text, i, "</color>", 0, 8) == 0 && stack.Count > 0)
                {
                    Flush(text, start, i, stack, spans);
                    stack.Pop();
                    i = start = i + 8;
                    continue;
                }
            }
            i++;
        }
        // Emits the tail; a colour never closed runs to the end of the text.
        Flush(text, start, text.Length, stack, spans);
        return spans;
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));

    private static bool TryOpen(string text, int at, out Color color, out int end)
    {
        color = Color.White;
        end = at;
        const string prefix = "<color=";
        if (string.CompareOrdinal(text, at, prefix, 0, prefix.Length) != 0) return false;
        var close = text.IndexOf('>', at + prefix.Length);
        if (close < 0) return false;
        var value = text.Substring(at + prefix.Length, close - at - prefix.Length).Trim('"', '\'');
        // Hex is tried before the names. For "<color=red>" at 0, the value is the 3 characters
        // from 7, the '>' is at 10, and end becomes 11.
        if (!Color.TryParseHex(value, out color) && !Named.TryGetValue(value, out color)) return false;
        end = close + 1;
        return true;
    }

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Hex("000000"), ["white"] = Hex("ffffff"), ["grey"] = Hex("808080"), ["gray"] = Hex("808080"),
        ["red"] = Hex("ff0000"), ["green"] = Hex("008000"), ["lime"] = Hex("00ff00"), ["blue"] = Hex("0000ff"),
        ["yellow"] = Hex("ffff00"), ["cyan"] = Hex("00ffff"), ["magenta"] = Hex("ff00ff"), ["orange"] = Hex("ffa500"),
        ["purple"] = Hex("800080"), ["brown"] = Hex("a52a2a"),
    };

    private static Color Hex(string rgb) => Color.TryParseHex(rgb, out var c) ? c : Color.White;

    private static void Flush(string text, int from, int to, Stack<Color> stack, List<TextSpan> spans)
    {
        // Adjacent tags give no empty span, and an empty text gives an empty list.
        if (to <= from) return;
        spans.Add(new TextSpan(text[from..to], stack.Count > 0 ? stack.Peek() : null));
    }
}

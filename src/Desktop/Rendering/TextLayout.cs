using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// A label's text cut into lines of coloured runs and measured, at one pixel size and wrap width.
/// Built only when the text, the size or the width changes, so steady frames build no strings.
/// </summary>
public sealed class TextLayout
{
    public readonly record struct Run(string Text, LifespanRun.Engine.Color? Color, float X, float Width);

    public sealed class Line
    {
        public readonly List<Run> Runs = new();
        public float Width;
    }

    private readonly List<Line> _lines = new();
    private readonly List<Line> _spare = new();
    private string? _text;
    private float _size;
    private float _wrapWidth;

    public IReadOnlyList<Line> Lines => _lines;
    public float LineHeight { get; private set; }
    public float Height => _lines.Count * LineHeight;
    public float Width { get; private set; }

    /// <summary>Re-lays the text out when something changed; cheap otherwise.</summary>
    public void Update(GameFont font, string text, float size, float wrapWidth)
    {
        if (ReferenceEquals(text, _text) || text == _text)
            if (size == _size && wrapWidth == _wrapWidth) return;
        _text = text;
        _size = size;
        _wrapWidth = wrapWidth;
        // Lines are reused: a label whose text changes every frame (a timer) then costs little.
        foreach (var old in _lines)
        {
            old.Runs.Clear();
            old.Width = 0;
            _spare.Add(old);
        }
        _lines.Clear();
        LineHeight = size * 1.15f;
        var line = NewLine();
        if (text.IndexOf('<') < 0 && text.IndexOf('\n') < 0)
        {
            AddWrapped(font, line, text, null, size);
            Measure();
            return;
        }
        foreach (var span in RichText.Parse(text))
        {
            var pieces = span.Text.Split('\n');
            for (var p = 0; p < pieces.Length; p++)
            {
                if (p > 0) line = NewLine();
                line = AddWrapped(font, line, pieces[p], span.Color, size);
            }
        }
        Measure();
    }

    private void Measure()
    {
        Width = 0;
        foreach (var l in _lines) Width = MathF.Max(Width, l.Width);
    }

    private Line NewLine()
    {
        Line line;
        if (_spare.Count > 0)
        {
            line = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else line = new Line();
        _lines.Add(line);
        return line;
    }

    /// <summary>Adds text to the line, word by word, starting new lines where it would pass the wrap width.</summary>
    private Line AddWrapped(GameFont font, Line line, string text, LifespanRun.Engine.Color? color, float size)
    {
        if (text.Length == 0) return line;
        var whole = Measure(font, text, size);
        if (_wrapWidth <= 0 || line.Width + whole <= _wrapWidth)
        {
            Append(line, text, color, whole);
            return line;
        }
        var start = 0;
        while (start < text.Length)
        {
            var next = text.IndexOf(' ', start + 1);
            var end = next < 0 ? text.Length : next;
            var word = text[start..end];
            var width = Measure(font, word, size);
            if (line.Width > 0 && line.Width + width > _wrapWidth)
            {
                line = NewLine();
                word = word.TrimStart(' ');
                width = Measure(font, word, size);
            }
            Append(line, word, color, width);
            start = end;
        }
        return line;
    }

    private static void Append(Line line, string text, LifespanRun.Engine.Color? color, float width)
    {
        if (text.Length == 0) return;
        line.Runs.Add(new Run(text, color, line.Width, width));
        line.Width += width;
    }

    private static float Measure(GameFont font, string text, float size) => font.Measure(text, size);
}

using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// A label's text cut into lines of coloured runs and measured, at one pixel size and wrap width.
/// Built only when the text, the size or the width changes, so steady frames build no strings.
/// </summary>
public sealed class TextLayout
{
    public readonly record struct Run(ReadOnlyMemory<char> Text, LifespanRun.Engine.Color? Color, float X, float Width);

    public sealed class Line
    {
        public readonly List<Run> Runs = new();
        public float Width;
    }

    private readonly List<Line> _lines = new();
    private readonly List<Line> _spare = new();
    private readonly record struct Piece(ReadOnlyMemory<char> Text, LifespanRun.Engine.Color? Color, bool StartsLine);
    private readonly List<Piece> _pieces = new();
    // The text laid out, copied: runs are slices of it, so laying out plain text makes no strings.
    private char[] _text = new char[32];
    private int _length = -1;
    private float _size;
    private float _wrapWidth;
    // The height of the rect the text is kept inside; 0 when it may run past it.
    private float _fitHeight;
    private static readonly ReadOnlyMemory<char> EllipsisText = "\u2026".AsMemory();

    public IReadOnlyList<Line> Lines => _lines;
    public float LineHeight { get; private set; }
    public float Height => _lines.Count * LineHeight;
    public float Width { get; private set; }

    /// <summary>
    /// Re-lays the text out when something changed; cheap otherwise. With a <paramref name="fitHeight"/>
    /// the text is kept inside a rect of that height and the wrap width: lines break within a word
    /// where they must, and the last line that fits ends in "…".
    /// </summary>
    public void Update(GameFont font, ReadOnlySpan<char> text, float size, float wrapWidth, float fitHeight = 0f)
    {
        var sameText = _length == text.Length && text.SequenceEqual(_text.AsSpan(0, _length));
        if (wrapWidth <= 0f) fitHeight = 0f;
        if (sameText && size == _size && wrapWidth == _wrapWidth && fitHeight == _fitHeight) return;
        if (!sameText) Split(text);
        _size = size;
        _wrapWidth = wrapWidth;
        _fitHeight = fitHeight;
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
        foreach (var piece in _pieces)
        {
            if (piece.StartsLine) line = NewLine();
            line = AddWrapped(font, line, piece.Text, piece.Color, size);
        }
        if (_fitHeight > 0f) KeepInside(font, size);
        Measure();
    }

    /// <summary>Drops the lines below the rect and ends the last one that fits in "…" when text was dropped or it is too wide.</summary>
    private void KeepInside(GameFont font, float size)
    {
        var maxLines = Math.Max(1, (int)(_fitHeight / LineHeight));
        var dropped = _lines.Count > maxLines;
        while (_lines.Count > maxLines)
        {
            var extra = _lines[^1];
            extra.Runs.Clear();
            extra.Width = 0;
            _spare.Add(extra);
            _lines.RemoveAt(_lines.Count - 1);
        }
        var last = _lines[^1];
        if (!dropped && last.Width <= _wrapWidth) return;
        var ellipsis = Measure(font, EllipsisText, size);
        var room = _wrapWidth - ellipsis;
        var kept = 0;
        var x = 0f;
        while (kept < last.Runs.Count && x + last.Runs[kept].Width <= room) x += last.Runs[kept++].Width;
        LifespanRun.Engine.Color? colour = kept > 0 ? last.Runs[kept - 1].Color : last.Runs.Count > 0 ? last.Runs[0].Color : null;
        if (kept < last.Runs.Count)
        {
            var run = last.Runs[kept];
            var fits = LongestFit(font, run.Text, size, room - x);
            last.Runs.RemoveRange(kept, last.Runs.Count - kept);
            if (fits > 0)
            {
                var part = run.Text[..fits];
                var width = Measure(font, part, size);
                last.Runs.Add(new Run(part, run.Color, x, width));
                x += width;
                colour = run.Color;
            }
        }
        last.Runs.Add(new Run(EllipsisText, colour, x, ellipsis));
        last.Width = x + ellipsis;
    }

    /// <summary>
    /// Where a word that fits up to <paramref name="fits"/> characters breaks: after the last slash,
    /// hyphen, dot or other separator of an address in its second half, else where the line ends.
    /// </summary>
    private static int BreakAfterPunctuation(ReadOnlySpan<char> word, int fits)
    {
        if (fits >= word.Length) return fits;
        for (var i = fits; i > fits / 2; i--)
            if (word[i - 1] is '/' or '-' or '.' or '?' or '&' or '=' or '_' or ',') return i;
        return fits;
    }

    /// <summary>How many of the text's first characters fit in the width (never half of a surrogate pair).</summary>
    private static int LongestFit(GameFont font, ReadOnlyMemory<char> text, float size, float width)
    {
        int low = 0, high = text.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Measure(font, text[..mid], size) <= width) low = mid;
            else high = mid - 1;
        }
        if (low > 0 && low < text.Length && char.IsHighSurrogate(text.Span[low - 1])) low--;
        return low;
    }

    /// <summary>
    /// Keeps a copy of the text and its coloured pieces, so a label whose size changes every frame (one
    /// that comes nearer) is measured again without parsing its markup again.
    /// </summary>
    private void Split(ReadOnlySpan<char> text)
    {
        if (_text.Length < text.Length) _text = new char[text.Length * 2];
        text.CopyTo(_text);
        _length = text.Length;
        _pieces.Clear();
        if (text.IndexOf('<') < 0 && text.IndexOf('\n') < 0)
        {
            _pieces.Add(new Piece(new ReadOnlyMemory<char>(_text, 0, _length), null, false));
            return;
        }
        foreach (var span in RichText.Parse(new string(text)))
        {
            var pieces = span.Text.Split('\n');
            for (var p = 0; p < pieces.Length; p++) _pieces.Add(new Piece(pieces[p].AsMemory(), span.Color, p > 0));
        }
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
    private Line AddWrapped(GameFont font, Line line, ReadOnlyMemory<char> text, LifespanRun.Engine.Color? color, float size)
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
            var next = start + 1 < text.Length ? text.Span[(start + 1)..].IndexOf(' ') : -1;
            var end = next < 0 ? text.Length : start + 1 + next;
            var word = text[start..end];
            var width = Measure(font, word, size);
            if (line.Width > 0 && line.Width + width > _wrapWidth)
            {
                line = NewLine();
                word = word.TrimStart(' ');
                width = Measure(font, word, size);
            }
            // Kept inside its rect, a word wider than the line is broken where the line ends.
            while (_fitHeight > 0f && line.Width + width > _wrapWidth && word.Length > 1)
            {
                var fits = LongestFit(font, word, size, _wrapWidth - line.Width);
                if (fits == 0 && line.Width > 0)
                {
                    line = NewLine();
                    continue;
                }
                fits = Math.Max(BreakAfterPunctuation(word.Span, fits), 1);
                Append(line, word[..fits], color, Measure(font, word[..fits], size));
                line = NewLine();
                word = word[fits..];
                width = Measure(font, word, size);
            }
            Append(line, word, color, width);
            start = end;
        }
        return line;
    }

    private static void Append(Line line, ReadOnlyMemory<char> text, LifespanRun.Engine.Color? color, float width)
    {
        if (text.Length == 0) return;
        line.Runs.Add(new Run(text, color, line.Width, width));
        line.Width += width;
    }

    private static float Measure(GameFont font, ReadOnlyMemory<char> text, float size) => font.Measure(text.Span, size);
}

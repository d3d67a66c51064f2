namespace LifespanRun.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>What becomes of text that does not fit its label's rect.</summary>
public enum TextOverflow
{
    /// <summary>Wrapped at spaces; a word wider than the rect, or lines below it, run past it.</summary>
    Overflow,

    /// <summary>Kept inside: lines break within a word where they must, and the last line that fits ends in "…".</summary>
    Ellipsis,
}

/// <summary>A text label drawn in its rect; the text may carry colour markup "&lt;color=#rrggbb&gt;…&lt;/color&gt;".</summary>
public sealed class Label : Component
{
    private string _text = "";
    // Set through SetText: the characters themselves, so a label that changes every frame (a clock)
    // makes no string; one is made only when `text` is read.
    private char[]? _chars;
    private int _length;
    private string? _asString;

    public string text
    {
        get => _chars == null ? _text : _asString ??= new string(_chars, 0, _length);
        set
        {
            _text = value ?? "";
            _chars = null;
            _asString = null;
        }
    }

    /// <summary>The text's characters, for drawing without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _chars == null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Makes room now (while a scene is built) for texts of up to <paramref name="characters"/> characters
    /// set through <see cref="SetText"/>, so writing them while the level runs makes nothing; the text stays.
    /// </summary>
    public void ReserveText(int characters)
    {
        if (_chars != null && _chars.Length >= characters) return;
        var current = TextSpan;
        var chars = new char[Math.Max(16, characters)];
        current.CopyTo(chars);
        _length = current.Length;
        _chars = chars;
        _asString = null;
    }

    /// <summary>Sets the text from characters (e.g. a number formatted into a buffer) without making a string.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (_chars != null && TextSpan.SequenceEqual(value)) return;
        if (_chars == null || _chars.Length < value.Length) _chars = new char[Math.Max(16, value.Length * 2)];
        value.CopyTo(_chars);
        _length = value.Length;
        _asString = null;
    }
    public Color color = Color.White;

    /// <summary>Line height in canvas units.</summary>
    public float fontSize = 32f;
    public TextAlign alignment = TextAlign.Center;

    /// <summary>A dark outline behind the glyphs, so text reads on any background.</summary>
    public bool outline = true;

    public TextOverflow overflow = TextOverflow.Overflow;
}

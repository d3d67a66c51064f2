namespace LifespanRun.Engine;

public enum Key { Enter, Backspace, Escape, Tab, F1, F2, F3, F4, F5, F12, Space, Left, Right, A, D, P }

/// <summary>
/// Keys pressed and text typed since the previous frame, and the keys held down now, fed by the host:
/// <see cref="FeedKey"/> for a key that went down since the last reading, <see cref="FeedHeld"/> for
/// every key that is down at this reading.
/// </summary>
public sealed class Keyboard
{
    private readonly HashSet<Key> _raw = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _rawHeld = new();
    private readonly HashSet<Key> _held = new();
    private readonly System.Text.StringBuilder _rawText = new();

    public string TypedText { get; private set; } = "";

    /// <summary>Some key went down since the previous frame.</summary>
    public bool AnyPressed => _pressed.Count > 0;

    public void FeedKey(Key key) => _raw.Add(key);

    public void FeedHeld(Key key) => _rawHeld.Add(key);

    public void FeedText(string text) => _rawText.Append(text);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>A press that has done its work (a button's shortcut took it): later readers in this frame no longer see it.</summary>
    public void Use(Key key) => _pressed.Remove(key);

    /// <summary>Down now: held at the host's reading, or pressed since the previous frame (a tap shorter than a frame).</summary>
    public bool IsDown(Key key) => _held.Contains(key) || _pressed.Contains(key);

    internal void BeginFrame()
    {
        _pressed.Clear();
        foreach (var k in _raw) _pressed.Add(k);
        _raw.Clear();
        _held.Clear();
        foreach (var k in _rawHeld) _held.Add(k);
        _rawHeld.Clear();
        TypedText = _rawText.Length == 0 ? "" : _rawText.ToString();
        _rawText.Clear();
    }
}

namespace LifespanRun.Engine;

public enum Key { Enter, Backspace, Escape, Tab, F1, F2, F3, F4, F5, F12, Space, Left, Right }

/// <summary>Keys pressed and text typed since the previous frame, fed by the host.</summary>
public sealed class Keyboard
{
    private readonly HashSet<Key> _raw = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly System.Text.StringBuilder _rawText = new();

    public string TypedText { get; private set; } = "";

    public void FeedKey(Key key) => _raw.Add(key);

    public void FeedText(string text) => _rawText.Append(text);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    internal void BeginFrame()
    {
        _pressed.Clear();
        foreach (var k in _raw) _pressed.Add(k);
        _raw.Clear();
        TypedText = _rawText.Length == 0 ? "" : _rawText.ToString();
        _rawText.Clear();
    }
}

namespace LifespanRun.Engine;

/// <summary>
/// Keys that work the primary pointer as a finger would, so a player without a mouse plays the same
/// game: while a press key or a steering key is down the pointer is down, and while a steering key is
/// held the pointer slides sideways at a fixed share of the screen width per second (a steady drag of
/// the mouse). The first frame a key is down is the press and does not move; the pointer lifts when
/// the last key is released. Nothing is read while a text field has the keyboard.
/// </summary>
public sealed class KeyboardPointer
{
    /// <summary>A comfortable, steady mouse drag: one and a half screen widths per second.</summary>
    public const float DefaultScreenWidthsPerSecond = 1.5f;

    private bool _wasDown;

    /// <summary>Keys that put the pointer down where it is (the press that starts a run).</summary>
    public IReadOnlyList<Key> PressKeys { get; set; } = [Key.Space, Key.Enter];

    public IReadOnlyList<Key> LeftKeys { get; set; } = [Key.Left, Key.A];

    public IReadOnlyList<Key> RightKeys { get; set; } = [Key.Right, Key.D];

    public float ScreenWidthsPerSecond { get; set; } = DefaultScreenWidthsPerSecond;

    /// <summary>Off: the keys leave the pointer alone.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The keys hold the pointer down in this frame.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Pixels the keys slid the pointer in this frame (positive to the right).</summary>
    public float Step { get; private set; }

    internal void Read(Keyboard keyboard, float realStep, int screenWidth, bool typing)
    {
        var left = Enabled && !typing && AnyDown(keyboard, LeftKeys);
        var right = Enabled && !typing && AnyDown(keyboard, RightKeys);
        IsDown = left || right || (Enabled && !typing && AnyDown(keyboard, PressKeys));
        var direction = (right ? 1f : 0f) - (left ? 1f : 0f);
        Step = IsDown && _wasDown ? direction * ScreenWidthsPerSecond * screenWidth * realStep : 0f;
        _wasDown = IsDown;
    }

    private static bool AnyDown(Keyboard keyboard, IReadOnlyList<Key> keys)
    {
        for (var i = 0; i < keys.Count; i++)
            if (keyboard.IsDown(keys[i])) return true;
        return false;
    }
}

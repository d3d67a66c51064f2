using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// The primary pointer (first touch or left mouse button). The host feeds its raw state before each
/// frame; the frame derives pressed and released from the previous state.
/// Positions are in pixels with y growing downwards, as windows report them.
/// What the game reads here is the pointer as the game sees it: the raw pointer together with the
/// <see cref="Keys"/> (either holds it down; their movements add up, and the mouse's moves count only
/// while its button is down). While a canvas captures the pointer (<see cref="Canvas.capturesPointer"/>)
/// the game sees it lifted, and after the capture ends it sees nothing until the pointer has been
/// lifted and pressed again, so a press on an overlay never becomes a press in the game. A press that
/// lands on a control (a button, switch, slider or text field) is the control's for its whole hold:
/// the game does not see it either. A hold never carries into a newly loaded scene. The UI reads the
/// raw pointer only.
/// </summary>
public sealed class PointerInput(Screen screen)
{
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _wasRawDown;
    private bool _gameWasDown;
    private bool _suppressed;
    // What the keys have slid the game's pointer away from the raw pointer during this hold.
    private float _keysOffset;

    public bool IsPressedThisFrame { get; private set; }
    public bool IsHeld { get; private set; }
    public bool IsReleasedThisFrame { get; private set; }

    /// <summary>Down now (pressed this frame or held).</summary>
    public bool IsDown => IsPressedThisFrame || IsHeld;

    /// <summary>Where the game's pointer is; it may lie off the screen when the keys have slid it far.</summary>
    public Vector2 Position { get; private set; }
    public int ScreenWidth => screen.Width;
    public int ScreenHeight => screen.Height;

    /// <summary>The keys that work the pointer as a finger would.</summary>
    public KeyboardPointer Keys { get; } = new();

    // The raw pointer, for the UI's routing.
    internal bool RawPressedThisFrame { get; private set; }
    internal bool RawHeld { get; private set; }
    internal bool RawReleasedThisFrame { get; private set; }
    internal Vector2 RawPosition { get; private set; }

    /// <summary>The host's raw reading: whether the button or touch is down and where.</summary>
    public void Feed(bool down, Vector2 position)
    {
        _rawDown = down;
        _rawPosition = position;
    }

    /// <summary>
    /// The frame's reading. <paramref name="captured"/>: a capturing canvas is shown;
    /// <paramref name="onControl"/> tells whether a pixel lies on a control, asked only for a new press.
    /// </summary>
    internal void BeginFrame(bool captured, Func<Vector2, bool> onControl, Keyboard keyboard, float realStep, bool typing)
    {
        RawPressedThisFrame = _rawDown && !_wasRawDown;
        RawHeld = _rawDown && _wasRawDown;
        RawReleasedThisFrame = !_rawDown && _wasRawDown;
        _wasRawDown = _rawDown;
        var rawMove = _rawPosition.X - RawPosition.X;
        RawPosition = _rawPosition;

        Keys.Read(keyboard, realStep, screen.Width, typing);
        var anyDown = _rawDown || Keys.IsDown;
        if (!anyDown) _keysOffset = 0f;
        else
        {
            _keysOffset += Keys.Step;
            // A resting mouse that is nudged while the keys steer does not steer.
            if (!_rawDown) _keysOffset -= rawMove;
        }
        Position = new Vector2(_rawPosition.X + _keysOffset, _rawPosition.Y);

        // A press on a control is the control's, as a press on an overlay is the overlay's.
        if (captured || (RawPressedThisFrame && onControl(_rawPosition))) _suppressed = true;
        else if (_suppressed && !anyDown) _suppressed = false;
        var gameDown = anyDown && !_suppressed;
        IsPressedThisFrame = gameDown && !_gameWasDown;
        IsHeld = gameDown && _gameWasDown;
        IsReleasedThisFrame = !gameDown && _gameWasDown;
        _gameWasDown = gameDown;
    }

    /// <summary>
    /// A scene was loaded: the new scene sees no release of a hold it never saw begin, and a pointer
    /// still down must be lifted before it counts (the new run would read the old hold's drag).
    /// </summary>
    internal void OnSceneLoaded()
    {
        if (_rawDown || Keys.IsDown) _suppressed = true;
        _gameWasDown = false;
    }
}

using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// The primary pointer (first touch or left mouse button). The host feeds its raw state before each
/// frame; the frame derives pressed and released from the previous state.
/// Positions are in pixels with y growing downwards, as windows report them.
/// What the game reads here is the pointer as the game sees it: while a canvas captures the pointer
/// (<see cref="Canvas.capturesPointer"/>) the game sees it lifted, and after the capture ends it sees
/// nothing until the pointer has been lifted and pressed again, so a press on an overlay never becomes a
/// press in the game. The UI reads the raw pointer.
/// </summary>
public sealed class PointerInput(Screen screen)
{
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _wasRawDown;
    private bool _gameWasDown;
    private bool _suppressed;

    public bool IsPressedThisFrame { get; private set; }
    public bool IsHeld { get; private set; }
    public bool IsReleasedThisFrame { get; private set; }

    /// <summary>Down now (pressed this frame or held).</summary>
    public bool IsDown => IsPressedThisFrame || IsHeld;

    /// <summary>True while a capturing canvas keeps the pointer from the game (or since, until it is lifted).</summary>
    public bool IsCaptured => _suppressed;

    public Vector2 Position { get; private set; }
    public int ScreenWidth => screen.Width;
    public int ScreenHeight => screen.Height;

    // The raw pointer, for the UI's routing.
    internal bool RawPressedThisFrame { get; private set; }
    internal bool RawHeld { get; private set; }
    internal bool RawReleasedThisFrame { get; private set; }

    /// <summary>The host's raw reading: whether the button or touch is down and where.</summary>
    public void Feed(bool down, Vector2 position)
    {
        _rawDown = down;
        _rawPosition = position;
    }

    internal void BeginFrame(bool captured)
    {
        RawPressedThisFrame = _rawDown && !_wasRawDown;
        RawHeld = _rawDown && _wasRawDown;
        RawReleasedThisFrame = !_rawDown && _wasRawDown;
        _wasRawDown = _rawDown;
        Position = _rawPosition;

        if (captured) _suppressed = true;
        else if (_suppressed && !_rawDown) _suppressed = false;
        var gameDown = _rawDown && !_suppressed;
        IsPressedThisFrame = gameDown && !_gameWasDown;
        IsHeld = gameDown && _gameWasDown;
        IsReleasedThisFrame = !gameDown && _gameWasDown;
        _gameWasDown = gameDown;
    }
}

using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// The primary pointer (first touch or left mouse button). The host feeds its raw state before each
/// frame; the frame derives pressed and released from the previous state.
/// Positions are in pixels with y growing downwards, as windows report them.
/// </summary>
public sealed class PointerInput(Screen screen)
{
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _wasDown;
    private bool _sceneLoaded;

    public bool IsPressedThisFrame { get; private set; }
    public bool IsHeld { get; private set; }
    public bool IsReleasedThisFrame { get; private set; }

    /// <summary>Down now (pressed this frame or held).</summary>
    public bool IsDown => IsPressedThisFrame || IsHeld;

    public Vector2 Position { get; private set; }
    public int ScreenWidth => screen.Width;
    public int ScreenHeight => screen.Height;

    /// <summary>The host's raw reading: whether the button or touch is down and where.</summary>
    public void Feed(bool down, Vector2 position)
    {
        _rawDown = down;
        _rawPosition = position;
    }

    /// <summary>A scene was loaded at the end of this frame.</summary>
    internal void SceneLoaded() => _sceneLoaded = true;

    internal void BeginFrame()
    {
        var carried = _sceneLoaded && _wasDown;
        _sceneLoaded = false;
        IsPressedThisFrame = _rawDown && (!_wasDown || carried);
        IsHeld = _rawDown && _wasDown && !carried;
        IsReleasedThisFrame = !_rawDown && _wasDown;
        Position = _rawPosition;
        _wasDown = _rawDown;
    }
}

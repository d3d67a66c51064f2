using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// Runs a world without a window at a fixed frame time, with a scripted pointer and keyboard. Tests
/// and the desktop's headless mode drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    private readonly HashSet<Key> _heldKeys = new();
    private bool _down;
    private Vector2 _position;

    public HeadlessHost(World world, float frameTime = 1f / 60f)
    {
        World = world;
        FrameTime = frameTime;
        _position = new Vector2(world.Screen.Width / 2f, world.Screen.Height * 0.7f);
    }

    public World World { get; }
    public float FrameTime { get; set; }

    /// <summary>Called before every frame with the host, so a bot can drive the pointer.</summary>
    public Action<HeadlessHost>? BeforeFrame { get; set; }

    public Vector2 PointerPosition => _position;
    public bool PointerDown => _down;

    public void PointerPress(float x, float y)
    {
        _down = true;
        _position = new Vector2(x, y);
    }

    public void PointerPress() => PointerPress(_position.X, _position.Y);

    public void PointerMove(float x, float y) => _position = new Vector2(x, y);

    public void PointerMoveBy(float dx) => _position = new Vector2(_position.X + dx, _position.Y);

    public void PointerRelease() => _down = false;

    /// <summary>The pointer for the coming frame, as a bot or a pointer chain decided it: down (pressed or held) at the position, or lifted there.</summary>
    public void SetPointer(bool down, Vector2 position)
    {
        _position = position;
        _down = down;
    }

    /// <summary>A press and a release at a pixel, a frame apart, as a finger's tap.</summary>
    public void Tap(float x, float y)
    {
        PointerPress(x, y);
        Step();
        PointerRelease();
        Step();
    }

    /// <summary>A tap on the centre of a UI control.</summary>
    public void Tap(Component control)
    {
        var at = UiKit.PixelCenter(control);
        Tap(at.X, at.Y);
    }

    /// <summary>Puts a key down from the next frame on, until <see cref="KeyRelease"/>.</summary>
    public void KeyPress(Key key)
    {
        if (_heldKeys.Add(key)) World.Keyboard.FeedKey(key);
    }

    public void KeyRelease(Key key) => _heldKeys.Remove(key);

    /// <summary>A key pressed and let go again before the next frame.</summary>
    public void KeyTap(Key key) => World.Keyboard.FeedKey(key);

    public void Step() => Step(FrameTime);

    public void Step(float frameTime)
    {
        BeforeFrame?.Invoke(this);
        World.Input.Feed(_down, _position);
        foreach (var key in _heldKeys) World.Keyboard.FeedHeld(key);
        World.Step(frameTime);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until this much game time (at time scale 1: real time) has passed.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(frames);
    }

    /// <summary>Steps until the condition holds; false when it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}

using System.Numerics;
using LifespanRun.Desktop.Options;
using LifespanRun.Desktop.Session;
using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// Feeds the window's keys to the world before each frame, with the key presses scheduled with --press,
/// and its touch or mouse as the device of the <see cref="PointerSources"/>, which may give the pointer
/// to an --ad-test press or the bot instead. Pointer positions are given in the picture's pixels, so
/// the UI's hit-testing follows the picture wherever it lies in the window.
/// </summary>
public sealed class InputBridge(PointerSources pointers, ScheduledKeyPresses? presses = null)
{
    private readonly HashSet<KeyboardKey> _pressed = new();

    private static readonly (KeyboardKey window, Key game)[] Keys =
    [
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F12, Key.F12), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.P, Key.P),
    ];

    /// <summary>
    /// Takes the keys pressed since the last frame from the window's queue: a tap shorter than a frame
    /// is down and up again by the time the keys' state is read, and would be lost.
    /// </summary>
    public void ReadPressedKeys()
    {
        _pressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)key);
    }

    /// <summary>Pressed since the last frame (after <see cref="ReadPressedKeys"/>).</summary>
    public bool WasPressed(KeyboardKey key) => _pressed.Contains(key);

    public void Feed(World world, PictureArea picture)
    {
        var origin = new Vector2(picture.X, picture.Y);
        var touching = Raylib.GetTouchPointCount() > 0;
        var deviceDown = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var deviceAt = (touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition()) - origin;
        var (down, position) = pointers.Next(world, deviceDown, deviceAt);
        world.Input.Feed(down, position);

        foreach (var (window, game) in Keys)
        {
            if (_pressed.Contains(window) || (game == Key.Backspace && Raylib.IsKeyPressedRepeat(window))) world.Keyboard.FeedKey(game);
            if (Raylib.IsKeyDown(window)) world.Keyboard.FeedHeld(game);
        }
        presses?.Feed(world);
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
            if (codepoint <= 0x10FFFF && (codepoint < 0xD800 || codepoint > 0xDFFF))
                world.Keyboard.FeedText(char.ConvertFromUtf32(codepoint));
    }
}

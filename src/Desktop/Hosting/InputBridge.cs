/*
 * Polls the window library once per call and passes the result to the world. One pointer source
 * wins, in the order ad test, bot, touch, mouse; keys and text are then read whichever won, so the
 * keyboard still works under the bot.
 */
using LifespanRun.Bot;
using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Hosting;

/// <summary>
/// Feeds the window's mouse, touch and keys to the world before each frame (or the bot's pointer with
/// --autoplay); an --ad-test press takes the pointer for its few frames.
/// </summary>
public sealed class InputBridge(AutoPlayer? bot, AdTestPress? adTest = null)
{
    private static readonly (KeyboardKey window, Key game)[] Keys =
    [
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F12, Key.F12), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
    ];

    public void Feed(World world)
    {
        if (adTest != null && adTest.TryDrive(world, out var testDown, out var testAt))
        {
            world.Input.Feed(testDown, testAt);
        }
        else if (bot != null)
        {
            var (down, position) = bot.Decide();
            world.Input.Feed(down, position);
        }
        else if (Raylib.GetTouchPointCount() > 0)
        {
            // Only the first touch point counts. A lifted finger has no branch of its own: the
            // next call falls to the mouse, which reports the button's state.
            world.Input.Feed(true, Raylib.GetTouchPosition(0));
        }
        else
        {
            world.Input.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
        }

        // A held key is fed once, on the frame it goes down; Backspace also repeats, so holding it
        // keeps deleting.
        foreach (var (window, game) in Keys)
            if (Raylib.IsKeyPressed(window) || (game == Key.Backspace && Raylib.IsKeyPressedRepeat(window)))
                world.Keyboard.FeedKey(game);
        // Each call takes one queued character and 0 means empty, so fast typing within one frame
        // is kept. ConvertFromUtf32 throws on surrogates and values above 0x10FFFF, hence the
        // check: 0xD800 is skipped.
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
            if (codepoint <= 0x10FFFF && (codepoint < 0xD800 || codepoint > 0xDFFF))
                world.Keyboard.FeedText(char.ConvertFromUtf32(codepoint));
    }
}

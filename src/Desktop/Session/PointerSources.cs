using System.Numerics;
using LifespanRun.Bot;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Session;

/// <summary>
/// Who works the primary pointer in the coming frame, in one order for the window and the headless
/// run: an --ad-test press for its few frames, then the bot (--autoplay), then the device (the
/// window's touch or mouse, the headless host's own pointer). While the app is paused the bot leaves
/// the pointer to the device, so the player's own mouse reaches the pause panel and its buttons;
/// a full-screen ad pauses the app too, and that one the bot closes.
/// </summary>
public sealed class PointerSources(AdTestPress? adTest, AutoPlayer? bot)
{
    private bool _down;

    public static PointerSources For(Options.DesktopOptions options, AutoPlayer? bot) =>
        new(options.AdTest is { } kind ? new AdTestPress(kind) : null, bot);

    /// <summary>The pointer for the coming frame, given what the device reads now.</summary>
    public (bool down, Vector2 position) Next(World world, bool deviceDown, Vector2 devicePosition)
    {
        if (adTest == null || !adTest.TryDrive(world, _down, out var down, out var position))
        {
            if (bot != null && (!world.IsPaused || OverlayCloser.OverlayUp(world))) (down, position) = bot.Decide();
            else (down, position) = (deviceDown, devicePosition);
        }
        _down = down;
        return (down, position);
    }
}

using System.Numerics;
using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.Bot;

/// <summary>
/// Presses the result screen's button as a player would: the pointer goes down over the button's
/// rect, and comes up over it a frame later (a press and a release in one frame would be lost by a
/// polling window), after a short pause to read the screen. Bots call it before every frame; while a
/// result button shows, it owns the pointer. The consent pages count as such a screen: the bot agrees
/// where the page offers the agree button.
/// </summary>
public sealed class ResultScreenPresser
{
    /// <summary>Seconds a button shows before the bot presses it, as a player reads the screen first (real time: the consent pages stop game time).</summary>
    public const float ReadingPause = 1f;

    private enum Phase { Idle, Lifting, Pressing }

    private Phase _phase;
    private Button? _target;
    private Button? _seen;
    private float _seenAt;

    /// <summary>Result buttons pressed so far.</summary>
    public int Presses { get; private set; }

    /// <summary>
    /// The pointer for the coming frame while a result button is up: true when the presser drives it,
    /// false when the bot may play on. <paramref name="pointerDown"/> is whether the pointer is down now.
    /// </summary>
    public bool TryDrive(World world, bool pointerDown, out bool down, out Vector2 position)
    {
        down = false;
        position = default;
        if (_phase == Phase.Pressing && _target != null && !_target.IsDestroyed)
        {
            // Release over the same button: that is the click.
            position = UiKit.PixelCenter(_target);
            _phase = Phase.Idle;
            _target = null;
            Presses++;
            return true;
        }
        _phase = Phase.Idle;
        var button = VisibleResultButton();
        if (button == null) return false;
        if (button != _seen)
        {
            _seen = button;
            _seenAt = world.Time.RealTime;
        }
        position = UiKit.PixelCenter(button);
        if (pointerDown)
        {
            // A finger still down from steering must lift first, or no new press happens.
            _phase = Phase.Lifting;
            return true;
        }
        if (world.Time.RealTime - _seenAt < ReadingPause) return true;
        _target = button;
        _phase = Phase.Pressing;
        down = true;
        return true;
    }

    private static Button? VisibleResultButton()
    {
        // The consent pages cover everything below them and take the pointer.
        var consent = GDPRMan.Screens;
        if (!Component.IsNullOrDestroyed(consent) && consent!.IsOpen)
            return consent.proceedText?.text == GDPRFlowController.AgreeLabel && Usable(consent.proceedButton) ? consent.proceedButton : null;
        var ui = UICtrl.instance;
        if (Component.IsNullOrDestroyed(ui)) return null;
        if (Usable(ui!.next)) return ui.next;
        if (Usable(ui.retry)) return ui.retry;
        return null;
    }

    private static bool Usable(Button? b) => b != null && b.interactable && b.IsActiveAndEnabled;
}

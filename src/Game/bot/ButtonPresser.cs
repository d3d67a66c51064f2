using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Bot;

/// <summary>
/// Presses a button as a player would: the pointer goes down over the button's rect, and comes up over
/// it a frame later (a press and a release in one frame would be lost by a polling window), after a
/// short pause to read the screen. Bots call it before every frame; while its button shows, it owns the
/// pointer. Which button it presses is the subclass's choice.
/// </summary>
public abstract class ButtonPresser
{
    /// <summary>Seconds a button shows before the bot presses it, as a player reads the screen first (real time: the consent pages and the pause stop game time).</summary>
    public const float ReadingPause = 1f;

    private enum Phase { Idle, Lifting, Pressing }

    private Phase _phase;
    private Button? _target;
    private Button? _seen;
    private float _seenAt;

    /// <summary>Buttons pressed so far.</summary>
    public int Presses { get; private set; }

    /// <summary>The button to press now, or null when there is none.</summary>
    protected abstract Button? FindTarget(World world);

    /// <summary>Seconds a target shows before it is pressed; a presser that waits on its own terms has none.</summary>
    protected virtual float PauseBeforePress => ReadingPause;

    /// <summary>Called as the pointer comes up over the button: the click.</summary>
    protected virtual void OnPressed(World world, Button button)
    {
    }

    /// <summary>
    /// The pointer for the coming frame while a target button is up: true when the presser drives it,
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
            var pressed = _target;
            _phase = Phase.Idle;
            _target = null;
            Presses++;
            OnPressed(world, pressed);
            return true;
        }
        _phase = Phase.Idle;
        var button = FindTarget(world);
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
        if (world.Time.RealTime - _seenAt < PauseBeforePress) return true;
        _target = button;
        _phase = Phase.Pressing;
        down = true;
        return true;
    }

    protected static bool Usable(Button? b) => b != null && b.interactable && b.IsActiveAndEnabled;
}

using LifespanRun.Engine;

namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// Pauses the app when the window is minimised or loses the focus, as a phone pauses an app sent to
/// the background. It only pauses: coming back shows the pause panel, and the player resumes. A
/// window that never had the focus (no window manager) never counts as having lost it, and a short
/// spell after switching full screen is ignored, as the switch itself may take the focus away.
/// </summary>
public sealed class FocusPause
{
    public const float SwitchGraceSeconds = 0.5f;

    private bool _hadFocus;
    private bool _wasAway;
    private float _ignoreUntil = float.NegativeInfinity;

    /// <summary>The window is about to switch to or from full screen at this real time.</summary>
    public void WindowSwitching(float realTime) => _ignoreUntil = realTime + SwitchGraceSeconds;

    public void Update(World world, bool minimised, bool focused)
    {
        _hadFocus |= focused;
        var away = minimised || (_hadFocus && !focused && world.Time.RealTime >= _ignoreUntil);
        if (away && !_wasAway) world.SetAppPaused(true);
        _wasAway = away;
    }
}

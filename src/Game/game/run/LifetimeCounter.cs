using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>
/// The HUD's lifetime counter: the character's remaining lifetime in years and months, counting up and
/// down as gates, pickups and pools change it. A big loss at once also shakes the camera for a moment.
/// </summary>
public sealed class LifetimeCounter : Component
{
    /// <summary>Months gained or lost at once that count as a big change: the counter punches, and a loss shakes the camera.</summary>
    public const float BigChange = 24f;

    public RollingNumber? number;

    private float _last = float.NaN;

    protected override void Update()
    {
        var player = PlayerController.instance;
        if (player == null || number == null) return;
        var months = player.agescore;
        if (months == _last) return;
        if (!float.IsNaN(_last) && _last - months >= BigChange && !player.gameover)
            Camera.Main(World)?.GetComponent<CameraShake>()?.Shake();
        _last = months;
        number.Show(months);
    }
}

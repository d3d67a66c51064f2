namespace LifespanRun.Engine;

/// <summary>
/// The app's clocks. Game time is scaled and frozen while the time scale is 0; real time always advances.
/// Both count seconds since start-up.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since start-up.</summary>
    public float Time { get; private set; }

    /// <summary>This frame's step of game time.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds since start-up.</summary>
    public float RealTime { get; private set; }

    /// <summary>This frame's step of real time.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float realStep)
    {
        if (realStep < 0f || float.IsNaN(realStep)) realStep = 0f;
        FrameCount++;
        UnscaledDeltaTime = realStep;
        RealTime += realStep;
        DeltaTime = realStep * _timeScale;
        Time += DeltaTime;
    }
}

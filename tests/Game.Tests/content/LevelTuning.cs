using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.Game.Tests.Content;

/// <summary>The designer panel's three tuning values, stored as the panel stores them.</summary>
internal sealed record LevelTuning(float LevelSpeed, float Steering, float EndDistance)
{
    public void Store(IPreferenceStore prefs)
    {
        prefs.SetFloat(TuningControls.LevelSpeedName, LevelSpeed);
        prefs.SetFloat(TuningControls.SteeringScaleName, Steering);
        prefs.SetFloat(TuningControls.EndDistanceScaleName, EndDistance);
    }
}

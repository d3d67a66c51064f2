using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>A curve as the file gives it: keys with tangents, already validated.</summary>
public sealed record CurveData(IReadOnlyList<Keyframe> Keys)
{
    public AnimationCurve ToCurve() => new(Keys.ToArray());
}

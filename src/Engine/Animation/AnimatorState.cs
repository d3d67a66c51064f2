namespace LifespanRun.Engine;

/// <summary>
/// A named state: a length in seconds, whether it loops, the pose it drives on the animated node, and
/// its behaviours. The pose receives the node and the phase (0..1 within the current pass).
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop = true, Action<Node, float>? pose = null)
    {
        Name = name;
        Length = length > 0 ? length : 1f;
        Loop = loop;
        Pose = pose;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<Node, float>? Pose { get; }
    public List<StateMachineBehaviour> Behaviours { get; } = new();

    /// <summary>The state to move to when the pass ends (non-looping states only), or null to hold the last pose.</summary>
    public string? NextOnEnd { get; set; }

    internal AnimatorState CloneState()
    {
        var copy = new AnimatorState(Name, Length, Loop, Pose) { NextOnEnd = NextOnEnd };
        foreach (var b in Behaviours) copy.Behaviours.Add(b.CloneBehaviour());
        return copy;
    }
}

using System.Collections;

namespace LifespanRun.Engine;

/// <summary>A running timed routine; owned by a component and stopped when its owner is destroyed.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    public bool IsFinished { get; internal set; }

    internal WaitKind Kind;
    internal float DueTime;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? Inner;

    internal enum WaitKind { NextFrame, GameTime, RealTime, Condition, Nested }
}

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

    public Component Owner { get; private set; }
    internal IEnumerator Body { get; private set; }
    public bool IsFinished { get; internal set; }

    /// <summary>Started without a handle (<see cref="Component.RunCoroutine"/>): nobody but the scheduler holds it, so it is reused once it ends.</summary>
    internal bool Unobserved;

    /// <summary>A routine that ended, unobserved, made ready for another body.</summary>
    internal void Reset(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        IsFinished = false;
        Kind = WaitKind.NextFrame;
        DueTime = 0f;
        ResumeFrame = 0;
        Condition = null;
        Inner = null;
    }

    internal WaitKind Kind;
    internal float DueTime;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? Inner;

    internal enum WaitKind { NextFrame, GameTime, RealTime, Condition, Nested }
}

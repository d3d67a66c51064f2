using System.Collections;

namespace LifespanRun.Engine;

/// <summary>
/// Runs timed routines and one-shot delayed calls in the frame's step for them, after the every-frame
/// calls. A started routine runs at once up to its first wait; every wait lasts at least until the
/// next frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<PostedCall> _posts = new();

    internal RoutineScheduler(World world) => _world = world;

    public int ActiveRoutineCount => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        Advance(r);
        if (!r.IsFinished) _routines.Add(r);
        return r;
    }

    /// <summary>
    /// <see cref="Start"/> for a routine whose handle nobody keeps: it runs the same way, and its
    /// bookkeeping is kept for the next such routine once it ends, so starting one makes nothing.
    /// </summary>
    public void Run(Component owner, IEnumerator body)
    {
        var r = _spareRoutines.Count > 0 ? _spareRoutines.Pop() : new Routine(owner, body) { Unobserved = true };
        r.Reset(owner, body);
        Advance(r);
        if (!r.IsFinished) _routines.Add(r);
        else Spare(r);
    }

    private readonly Stack<Routine> _spareRoutines = new(16);

    /// <summary>Bookkeeping for this many more routines without a handle at once, made now (while a level is built) rather than by the first ones.</summary>
    public void KeepSpares(int count)
    {
        while (_spareRoutines.Count < count) Spare(new Routine(null!, null!) { Unobserved = true });
        ListRoom.Make(_routines, _routines.Count + count);
    }

    /// <summary>Ended routines started without a handle, kept for the next.</summary>
    internal int SpareRoutineCount => _spareRoutines.Count;

    private void Spare(Routine r)
    {
        // Let go of the body and the owner: a spare holds on to nothing of its last run.
        r.Reset(null!, null!);
        r.IsFinished = true;
        _spareRoutines.Push(r);
    }

    internal void Invoke(Component owner, Action operation, float delay)
    {
        _calls.Add(new DelayedCall(owner, operation, _world.Time.Time + delay, _world.Time.FrameCount + 1));
    }

    /// <summary>
    /// Runs an action on the main thread, in the frame loop, once the real-time delay has passed (at the
    /// earliest in the next frame). For services without a component: vendor stand-ins answer through it.
    /// </summary>
    public void Post(Action action, float realDelaySeconds = 0f)
    {
        _posts.Add(new PostedCall(action, _world.Time.RealTime + realDelaySeconds, _world.Time.FrameCount + 1));
    }

    /// <summary>Ends the routines and delayed calls of a component whose object is kept to be made like new: they belonged to its earlier life.</summary>
    internal void Release(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsFinished = true;
        for (var i = _calls.Count - 1; i >= 0; i--)
            if (_calls[i].Owner == owner) _calls.RemoveAt(i);
    }

    internal bool IsInvoking(Component owner)
    {
        foreach (var c in _calls) if (c.Owner == owner) return true;
        return false;
    }

    /// <summary>The frame's step for routines: resumes due routines, then runs due delayed calls, in the order they were started.</summary>
    internal void RunDue()
    {
        var frame = _world.Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished) continue;
            if (Component.IsNullOrDestroyed(r.Owner)) { r.IsFinished = true; continue; }
            // A routine of an inactive object waits until the object is active again.
            if (!r.Owner.Node.ActiveInHierarchy) continue;
            if (IsDue(r, frame)) Advance(r);
        }
        RemoveFinished();

        var callCount = _calls.Count;
        var removed = 0;
        for (var i = 0; i < callCount; i++)
        {
            var c = _calls[i - removed];
            if (Component.IsNullOrDestroyed(c.Owner)) { _calls.RemoveAt(i - removed); removed++; continue; }
            if (frame < c.EarliestFrame || _world.Time.Time < c.DueTime) continue;
            _calls.RemoveAt(i - removed);
            removed++;
            c.Operation();
        }

        var postCount = _posts.Count;
        removed = 0;
        for (var i = 0; i < postCount; i++)
        {
            var p = _posts[i - removed];
            if (frame < p.EarliestFrame || _world.Time.RealTime < p.DueRealTime) continue;
            _posts.RemoveAt(i - removed);
            removed++;
            p.Action();
        }
    }

    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished) _routines[kept++] = r;
            else if (r.Unobserved) Spare(r);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private bool IsDue(Routine r, int frame)
    {
        if (frame < r.ResumeFrame) return false;
        return r.Kind switch
        {
            Routine.WaitKind.NextFrame => true,
            Routine.WaitKind.GameTime => _world.Time.Time >= r.DueTime,
            Routine.WaitKind.RealTime => _world.Time.RealTime >= r.DueTime,
            Routine.WaitKind.Condition => r.Condition!(),
            Routine.WaitKind.Nested => r.Inner!.IsFinished,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        if (!r.Body.MoveNext())
        {
            r.IsFinished = true;
            return;
        }
        r.ResumeFrame = _world.Time.FrameCount + 1;
        switch (r.Body.Current)
        {
            case null:
            case NextFrame:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case WaitSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                r.DueTime = _world.Time.Time + w.Seconds;
                break;
            case WaitRealSeconds w:
                r.Kind = Routine.WaitKind.RealTime;
                r.DueTime = _world.Time.RealTime + w.Seconds;
                break;
            case WaitUntil w:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = w.Condition;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Nested;
                r.Inner = Start(r.Owner, nested);
                if (r.Inner.IsFinished) { Advance(r); }
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Nested;
                r.Inner = other;
                break;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }
    }

    private sealed record PostedCall(Action Action, float DueRealTime, int EarliestFrame);

    private sealed record DelayedCall(Component Owner, Action Operation, float DueTime, int EarliestFrame);
}

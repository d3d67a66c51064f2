using LifespanRun.Engine;

/// <summary>One entry of a progress callback: fires its callbacks once per entry into the state, when the state passes its normalised time.</summary>
public sealed class TimelineHolder
{
    public bool passed;
    public float normalizedtime;
    public CallbackList? callback;

    public TimelineHolder(float normaltime, Action? action = null)
    {
        passed = false;
        normalizedtime = normaltime;
        callback = new CallbackList();
        if (action != null) callback.AddListener(action);
    }

    internal TimelineHolder Copy()
    {
        var copy = new TimelineHolder(normalizedtime) { passed = passed, callback = null };
        if (callback != null) copy.callback = (CallbackList)callback.CloneFor(new CloneContext());
        return copy;
    }
}

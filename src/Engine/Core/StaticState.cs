namespace LifespanRun.Engine;

/// <summary>
/// Class-wide state lives for one run of the app. Classes that keep some register how to reset it
/// (from their static constructor); every new <see cref="World"/> resets all that registered, so that
/// several app runs in one process (tests) start alike.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action resetToInitial)
    {
        lock (Resets) Resets.Add(resetToInitial);
    }

    internal static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}

using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>
/// The kit's single per-frame scheduler: throttled repeating actions bound to an owner, and one-shot
/// delayed actions in game or real time. Its object also hosts the timed routines of plain kit objects.
/// </summary>
public sealed partial class Centralizer : Component
{
    public const string ObjectName = "Centralization Manager";

    private static Centralizer? instance;

    /// <summary>The next identifier handed to a throttled action.</summary>
    public int actCount;

    private Dictionary<int, UpdateableAction> updateableActionDictionary = new();
    private List<int> trashList = new();
    private List<DelayedAct> delayedActions = new();

    static Centralizer() => StaticState.Register(() => instance = null);

    /// <summary>The manager, created on first use (and again if its object was destroyed).</summary>
    public static Centralizer Instance
    {
        get
        {
            if (IsNullOrDestroyed(instance))
            {
                var world = World.Current ?? throw new InvalidOperationException("No app is running.");
                instance = world.CreateNode(ObjectName).AddComponent<Centralizer>();
            }
            return instance!;
        }
        set => instance = value;
    }

    protected override void Awake()
    {
        // A manager cloned from another must not share its tables. The manager the getter made keeps
        // its own: made during a scene build, its creation call comes at the end of the build, after
        // whatever was registered with it in the meantime.
        if (!ReferenceEquals(instance, this))
        {
            updateableActionDictionary = new Dictionary<int, UpdateableAction>();
            trashList = new List<int>();
            delayedActions = new List<DelayedAct>();
            pendingChanges = new List<(int, UpdateableAction?)>();
        }
        World.DontDestroyOnLoad(Node);
    }

    protected override void Update()
    {
        Update_UpdatableActions();
        Update_DelayedActions();
    }

    /// <summary>Registers a throttled action of <paramref name="mono"/>; returns its identifier, or −1 when refused.</summary>
    public static int Add_Update(Component? mono, Action? act, float timeGap, float initialGap) =>
        Instance.AddUpdate(mono, act, timeGap, initialGap);

    public static bool Remove_Update(int key) => Instance.RemoveUpdate(key);

    /// <summary>Runs <paramref name="act"/> once, <paramref name="delay"/> seconds from now.</summary>
    public static void Add_DelayedAct(Action? act, float delay, bool useRealTime = false) =>
        Instance.AddDelayed(act, delay, useRealTime, needsMono: false, mono: null);

    /// <summary>Like <see cref="Add_DelayedAct"/>, but dropped unrun when <paramref name="mono"/> is gone by then.</summary>
    public static void Add_DelayedMonoAct(Component? mono, Action? act, float delay, bool useRealTime = false) =>
        Instance.AddDelayed(act, delay, useRealTime, needsMono: true, mono: mono);

    private void AddDelayed(Action? act, float delay, bool useRealTime, bool needsMono, Component? mono)
    {
        if (act == null)
        {
            World.Log.Error("Tried to add null action on delayed act manager!");
            return;
        }
        delayedActions.Add(new DelayedAct(act, delay, useRealTime, needsMono, mono));
    }

    private void Update_DelayedActions()
    {
        var n = delayedActions.Count;
        if (n == 0) return;
        var removed = 0;
        for (var i = 0; i < n; i++)
        {
            var entry = delayedActions[i - removed];
            var now = entry.useRealTime ? World.Time.RealTime : World.Time.Time;
            if (entry.needsMono && IsNullOrDestroyed(entry.monoRef))
            {
                delayedActions.RemoveAt(i - removed);
                removed++;
                continue;
            }
            if (now < entry.time || entry.act == null) continue;
            // Removed before it runs, so an action that schedules more never sees itself in the list.
            delayedActions.RemoveAt(i - removed);
            removed++;
            try
            {
                entry.act();
            }
            catch (Exception e)
            {
                World.Log.Error(e.StackTrace ?? e.ToString());
            }
        }
    }
}

/*
 * Keeps the table of throttled actions and runs the due ones as the first step of the manager's
 * Update. Add_Update and Remove_Update lead to AddUpdate and RemoveUpdate, which change the table
 * directly or, while walking is set, queue the change in pendingChanges. Update_UpdatableActions
 * walks the table, then drops the keys gathered in trashList and applies the queued changes.
 */
using LifespanRun.Engine;

namespace BrambleSDK;

public sealed partial class Centralizer
{
    // Registrations and removals made by a throttled action while the pass walks the table; applied
    // after the walk so the table never changes under it.
    private List<(int key, UpdateableAction? entry)> pendingChanges = new();
    private bool walking;

    private int AddUpdate(Component? mono, Action? act, float timeGap, float initialGap)
    {
        if (IsNullOrDestroyed(mono))
        {
            World.Log.Error("Tried to add null mono behaviour on unified update manager!");
            return -1;
        }
        if (act == null)
        {
            World.Log.Error("Tried to add null action on unified update manager!");
            return -1;
        }
        var key = actCount;
        // A positive initialGap back-dates lastTime: at time 10 with timeGap 5 and initialGap 2 it
        // becomes 7, so the first run is due at 12.
        var entry = new UpdateableAction(mono!, act, timeGap, initialGap);
        if (walking) pendingChanges.Add((key, entry));
        else updateableActionDictionary[key] = entry;
        actCount++;
        return actCount - 1;
    }

    private bool RemoveUpdate(int key)
    {
        if (!walking) return updateableActionDictionary.Remove(key);
        if (!IsRegistered(key)) return false;
        // A null entry marks a removal; the action stays in the table until the walk ends.
        pendingChanges.Add((key, null));
        return true;
    }

    // During a walk the latest pending change for a key decides; otherwise the table does.
    private bool IsRegistered(int key)
    {
        for (var i = pendingChanges.Count - 1; i >= 0; i--)
            if (pendingChanges[i].key == key) return pendingChanges[i].entry != null;
        return updateableActionDictionary.ContainsKey(key);
    }

    private void Update_UpdatableActions()
    {
        if (trashList.Count > 0) trashList.Clear();
        var now = World.Time.Time;
        walking = true;
        try
        {
            foreach (var (key, entry) in updateableActionDictionary)
            {
                if (IsNullOrDestroyed(entry.mono))
                {
                    trashList.Add(key);
                    continue;
                }
                // lastTime stays untouched here, so an overdue action runs on the first pass after
                // its owner is active again.
                if (!entry.mono.enabled || !entry.go.ActiveInHierarchy || entry.act == null) continue;
                if (now < entry.lastTime + entry.timeGap) continue;
                // Missed runs are not made up: with a gap of 1 and a last run at 10, a pass at
                // 12.3 runs once and the next is due at 13.3.
                entry.lastTime = now;
                try
                {
                    entry.act();
                }
                catch (Exception e)
                {
                    World.Log.Error(e.Message);
                    // An action that throws is unregistered after the walk, which goes on with the
                    // remaining entries.
                    trashList.Add(key);
                }
            }
        }
        finally
        {
            walking = false;
        }
        foreach (var key in trashList) updateableActionDictionary.Remove(key);
        // Applied in the order they were made, so an action added and then removed during one walk
        // ends up absent.
        foreach (var (key, entry) in pendingChanges)
        {
            if (entry != null) updateableActionDictionary[key] = entry;
            else updateableActionDictionary.Remove(key);
        }
        pendingChanges.Clear();
    }
}

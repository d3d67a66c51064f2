namespace LifespanRun.Engine;

public sealed partial class World
{
    private Action? _loadEntry;
    private bool _started;

    /// <summary>Set once: runs when the app starts, before the first scene's objects are created.</summary>
    public void SetLoadEntryPoint(Action entry)
    {
        if (_started) throw new InvalidOperationException("The app has already started.");
        _loadEntry = entry;
    }

    /// <summary>Starts the app: the load-time entry point, then the first scene, built at once.</summary>
    public void StartApp(int firstScene = 0)
    {
        if (_started) return;
        _started = true;
        Current = this;
        _loadEntry?.Invoke();
        Scenes.LoadImmediately(firstScene);
    }

    public bool IsPaused { get; private set; }

    /// <summary>The host reports the app being paused (hidden) or resumed.</summary>
    public void SetAppPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Audio.SetPaused(paused);
        foreach (var c in _components.ToArray())
            if (c.IsActiveAndEnabled) c.OnApplicationPause(paused);
    }

    /// <summary>One frame. <paramref name="realStep"/> is the real time since the last frame; game time advances by it times the time scale.</summary>
    public void Step(float realStep)
    {
        Current = this;
        // 1. Clocks.
        Time.Advance(realStep);
        // The keys first: they work the pointer too.
        Keyboard.BeginFrame();
        Input.BeginFrame(Ui.CapturingCanvas != null, Ui.IsOnControl, Keyboard, Time.UnscaledDeltaTime, Ui.IsTyping);
        // 2. First-frame calls of components created since the last frame.
        RunStarts();
        // 3. Trigger enter and leave.
        Physics.Step();
        // UI controls react to the pointer before the game's own per-frame work, as an event system would.
        Ui.Step();
        // 4. Every-frame calls in creation order; objects created during the pass start next frame.
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (c.Started && c.IsActiveAndEnabled) c.Update();
        }
        // 5. Timed routines and delayed calls that are due.
        Routines.RunDue();
        // 6. Deferred destroys, then a requested scene load.
        FlushDestroys();
        Scenes.ApplyRequestedLoad();
        // 7. The audio back end feeds its music stream.
        Audio.Step();
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // The batch is the list itself; first-frame calls that create or show objects add to a spare one.
        var batch = _pendingStart;
        _pendingStart = _startBatches.Take();
        foreach (var c in batch)
        {
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // started again when it becomes active or enabled
            c.Started = true;
            c.Start();
        }
        _startBatches.GiveBack(batch);
    }

    /// <summary>Removes every root object that does not survive scene loads; part of loading a scene.</summary>
    internal void DestroySceneObjects()
    {
        foreach (var root in _roots.ToArray())
            if (!root.PersistsAcrossLoads) Destroy(root);
        FlushDestroys();
        ForgetKeptCopies();
    }
}

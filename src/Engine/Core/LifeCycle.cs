/*
 * Turns changes to objects (component added, behaviour or hierarchy switched, destruction
 * requested) into call-backs, and keeps the update list and the routines in step. Flags on the
 * objects, such as Awoken, OnEnableCalled and IsDestroyed, record what has run; they are set
 * before the call-back, so one that reaches back in here does not repeat it. A new behaviour goes
 * through AwakeAndEnable and Enable into the start queue, and RunStarts moves it to the update
 * list. ScheduleDestroy only queues, RunDestruction carries out. Each BeginConstruction needs its
 * EndConstruction, or waking stays deferred.
 */
namespace RescueDash.Engine;

/// <summary>
/// The life of a loop's components: Awake and OnEnable when they first become active (deferred while
/// a template or scene is being built, so that Awake sees the finished tree), Start before their first
/// frame, OnDisable and OnEnable as objects are switched off and on, and OnDestroy, at the end of the
/// frame or after a delay. Every call-back runs guarded: a failing one is logged and the rest go on.
/// </summary>
internal sealed class LifeCycle
{
    private readonly TimeState _time;
    private readonly SceneRegistry _scenes;
    private readonly RoutineScheduler _routines;
    private readonly UpdateList _updates;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly List<EngineObject> _destroyAtEnd = new();
    /// <summary>
    /// DueAt is in game time, not real time. Entries are in scheduling order, not sorted by due
    /// time.
    /// </summary>
    private readonly List<(EngineObject Obj, float DueAt)> _destroyTimed = new();
    private readonly List<Component> _componentSnapshots = new();
    private readonly List<Transform> _childSnapshots = new();
    private int _constructionDepth;

    public LifeCycle(TimeState time, SceneRegistry scenes, RoutineScheduler routines, UpdateList updates)
    {
        _time = time;
        _scenes = scenes;
        _routines = routines;
        _updates = updates;
    }

    /// <summary>Calls Start on the behaviours enabled since the last frame and lets them update.</summary>
    public void RunStarts()
    {
        // Walked by index because Start may enable further behaviours; those are appended and
        // started in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Behaviour b = _startQueue[i];
            // Cleared even when the entry is skipped below, so a behaviour that is off now is
            // queued again by its next Enable.
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            if ((b.OverriddenCallbacks & Behaviour.Overrides.Start) != 0) Call(b, static x => x.Start(), "Start");
            // Start may have switched the behaviour off. It then stays out of the update list, and
            // a later Enable adds it directly because Started is set.
            if (b.IsActiveAndEnabled) _updates.Add(b);
        }
        _startQueue.Clear();
    }

    public bool IsConstructing => _constructionDepth > 0;

    public void BeginConstruction() => _constructionDepth++;

    public void EndConstruction()
    {
        // Only the outermost end wakes anything. If an Awake below builds a tree of its own, that
        // inner end finds the depth at 0 again, walks the whole list from the beginning, skips
        // what is Awoken and clears it, which also ends this outer loop.
        if (--_constructionDepth > 0) return;
        // Awake may build more objects; those are appended and handled in the same pass.
        for (int i = 0; i < _deferredAwake.Count; i++)
        {
            Component c = _deferredAwake[i];
            // A component on an inactive object is dropped from the list here; Activate wakes it
            // later, since Awoken is still false.
            if (c.IsDestroyed || c.Awoken || !c.GameObject.ActiveInHierarchy) continue;
            AwakeAndEnable(c);
        }
        _deferredAwake.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        if (_constructionDepth > 0)
        {
            _deferredAwake.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Before Awake there is nothing to switch: AwakeAndEnable reads Enabled itself once the
        // component wakes.
        if (!b.Awoken || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    public void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        if (active) Activate(root);
        else Deactivate(root);
    }

    public void OnSceneChanged(GameObject go)
    {
        foreach (Behaviour b in go.GetComponentsInChildren<Behaviour>(true)) _updates.Resort(b);
    }

    public void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // IsDestroyPending stays false while the delay runs, so an undelayed request can still
            // destroy the object earlier. At game time 10 a delay of 2.5 comes due at 12.5.
            _destroyTimed.Add((obj, _time.GameTime + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyAtEnd.Add(obj);
    }

    /// <summary>Destroys what was destroyed during the frame and what came due.</summary>
    public void RunDestruction()
    {
        if (_destroyTimed.Count > 0)
        {
            float now = _time.GameTime;
            // Backwards, so that RemoveAt does not shift entries still to be visited. Objects due
            // in the same frame are therefore queued last scheduled first.
            for (int i = _destroyTimed.Count - 1; i >= 0; i--)
            {
                (EngineObject obj, float due) = _destroyTimed[i];
                // An entry whose object is already gone is removed without waiting for its time.
                if (now < due && !obj.IsDestroyed) continue;
                _destroyTimed.RemoveAt(i);
                if (!obj.IsDestroyed && !obj.IsDestroyPending)
                {
                    obj.IsDestroyPending = true;
                    _destroyAtEnd.Add(obj);
                }
            }
        }
        // The count is read anew each round, so objects that an OnDestroy destroys without delay
        // are appended and go in this pass too.
        for (int i = 0; i < _destroyAtEnd.Count; i++) DestroyNow(_destroyAtEnd[i]);
        _destroyAtEnd.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            // Destroying a transform takes its whole object along, children included.
            case Transform t:
                DestroyGameObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c, true);
                break;
        }
    }

    public void BroadcastPause(bool paused)
    {
        foreach (Behaviour b in _scenes.FindObjectsOfType<Behaviour>(false))
            if (b.IsActiveAndEnabled) Call(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    public void BroadcastQuit()
    {
        foreach (Behaviour b in _scenes.FindObjectsOfType<Behaviour>(false))
            if (b.IsActiveAndEnabled) Call(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    private static void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {b.GetType().Name} on {b.Name} failed");
        }
    }

    private void AwakeAndEnable(Component c)
    {
        c.Awoken = true;
        try
        {
            c.InternalAwake();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Setting up {c.GetType().Name} on {c.Name} failed");
        }
        if (c is Behaviour b)
        {
            Call(b, static x => x.Awake(), "Awake");
            // Awake may have disabled, destroyed or deactivated the behaviour. If it already got
            // enabled during Awake, Enable returns at its first check.
            if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
        }
    }

    private void Enable(Behaviour b)
    {
        if (b.OnEnableCalled) return;
        b.OnEnableCalled = true;
        Call(b, static x => x.OnEngineEnable(), "Enable");
        Call(b, static x => x.OnEnable(), "OnEnable");
        // A call-back above may have switched the behaviour off again; Disable then cleared the
        // flag, and queuing it now would undo that.
        if (!b.OnEnableCalled) return;
        if (!b.Started)
        {
            if (!b.StartQueued)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
        else
        {
            _updates.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.OnEnableCalled) return;
        // Any start queue entry is left in place; RunStarts skips it if the behaviour is still
        // off.
        b.OnEnableCalled = false;
        _updates.Remove(b);
        Call(b, static x => x.OnDisable(), "OnDisable");
        Call(b, static x => x.OnEngineDisable(), "Disable");
    }

    // Call-backs may add or remove components and children while a hierarchy is walked, so each walk
    // goes over a snapshot. Snapshots are stacked on shared lists, a nested walk above its caller's,
    // so that switching objects on and off every frame allocates nothing.
    private int SnapshotComponents(GameObject go)
    {
        // The returned index is where this walk's part begins: with 3 entries of an outer walk
        // present, 2 components land at 3 and 4 and the result is 3.
        int start = _componentSnapshots.Count;
        _componentSnapshots.AddRange(go.ComponentList);
        return start;
    }

    private int SnapshotChildren(GameObject go)
    {
        int start = _childSnapshots.Count;
        _childSnapshots.AddRange(go.Transform.ChildList);
        return start;
    }

    /// <summary>
    /// Cuts off everything from start upwards, so walks must release in reverse order of taking;
    /// the finally blocks keep that order even when a walk returns early.
    /// </summary>
    private static void DropSnapshot<T>(List<T> snapshots, int start) => snapshots.RemoveRange(start, snapshots.Count - start);

    private void Activate(GameObject go)
    {
        // A child switched off itself stays off, with all below it, when its parent comes on.
        if (!go.ActiveSelf) return;
        int start = SnapshotComponents(go);
        try
        {
            for (int i = start, end = _componentSnapshots.Count; i < end; i++)
            {
                Component c = _componentSnapshots[i];
                if (c.IsDestroyed) continue;
                if (!c.Awoken)
                {
                    // Awake must not see a half-built tree; components added during this
                    // construction are on the deferred list.
                    if (_constructionDepth > 0) continue;
                    AwakeAndEnable(c);
                }
                else
                {
                    c.InternalActiveChanged(true);
                    if (c is Behaviour { Enabled: true } b) Enable(b);
                }
                // A call-back switched the object off again, so its remaining components and its
                // children must not be enabled.
                if (!go.ActiveInHierarchy) return;
            }
        }
        finally
        {
            DropSnapshot(_componentSnapshots, start);
        }
        start = SnapshotChildren(go);
        try
        {
            for (int i = start, end = _childSnapshots.Count; i < end; i++) Activate(_childSnapshots[i].GameObject);
        }
        finally
        {
            DropSnapshot(_childSnapshots, start);
        }
    }

    private void Deactivate(GameObject go)
    {
        int start = SnapshotComponents(go);
        try
        {
            for (int i = start, end = _componentSnapshots.Count; i < end; i++)
            {
                Component c = _componentSnapshots[i];
                if (c.IsDestroyed || !c.Awoken) continue;
                if (c is Behaviour b)
                {
                    Disable(b);
                    // Routines stop when the object goes inactive, but not when only the behaviour
                    // is disabled, as that path calls Disable alone.
                    _routines.StopAll(b);
                }
                c.InternalActiveChanged(false);
            }
        }
        finally
        {
            DropSnapshot(_componentSnapshots, start);
        }
        start = SnapshotChildren(go);
        try
        {
            for (int i = start, end = _childSnapshots.Count; i < end; i++)
            {
                GameObject child = _childSnapshots[i].GameObject;
                // A child that is off by itself was not active before, so its subtree has nothing
                // to switch off.
                if (child.ActiveSelf) Deactivate(child);
            }
        }
        finally
        {
            DropSnapshot(_childSnapshots, start);
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Runs over the whole tree first, so active behaviours get OnDisable before any OnDestroy
        // in the tree is called.
        if (go.ActiveInHierarchy) Deactivate(go);
        CallDestroy(go);
        // Detached last, so the call-backs still find the object under its parent.
        go.Transform.DetachFromParentForDestroy();
    }

    private void CallDestroy(GameObject go)
    {
        go.IsDestroyed = true;
        int start = SnapshotComponents(go);
        try
        {
            // Passes false because the object goes as a whole; its component list is left as it
            // is.
            for (int i = start, end = _componentSnapshots.Count; i < end; i++) DestroyComponent(_componentSnapshots[i], false);
        }
        finally
        {
            DropSnapshot(_componentSnapshots, start);
        }
        start = SnapshotChildren(go);
        try
        {
            for (int i = start, end = _childSnapshots.Count; i < end; i++) CallDestroy(_childSnapshots[i].GameObject);
        }
        finally
        {
            DropSnapshot(_childSnapshots, start);
        }
    }

    private void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.OnEnableCalled) Disable(b);
            _updates.Remove(b);
            _routines.StopAll(b);
            c.IsDestroyed = true;
            // A behaviour that never woke gets no OnDestroy, and below no InternalDestroy, as it
            // has nothing set up to undo.
            if (b.Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
        }
        else
        {
            c.IsDestroyed = true;
        }
        if (c.Awoken)
        {
            try
            {
                c.InternalDestroy();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Tearing down {c.GetType().Name} failed");
            }
        }
        if (detach) c.GameObject.ComponentList.Remove(c);
    }
}

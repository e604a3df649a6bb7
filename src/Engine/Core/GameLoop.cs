using System.Collections;
using RescueDash.Engine.Input;

namespace RescueDash.Engine;

/// <summary>
/// One running game: scenes, objects, behaviours, routines, clock and engine systems, advanced one
/// frame at a time by a host (the desktop window, the headless runner or a test).
/// Frame order: scene operations, input and UI events, Start, fixed steps, Update, routines and
/// delayed calls, animation systems, LateUpdate, late systems, end-of-frame work, deferred destruction.
/// </summary>
public sealed class GameLoop : IDisposable
{
    // The loop that the static facades talk to is the one the calling thread is stepping, so that
    // loops on different threads never see each other.
    [ThreadStatic]
    private static GameLoop? _current;

    private readonly List<RunEntry> _run = new(1024);
    private readonly List<Behaviour> _toInsert = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly List<EngineObject> _destroyAtEnd = new();
    private readonly List<(EngineObject Obj, float DueAt)> _destroyTimed = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IFrameSystem>[] _systems;
    private readonly List<Component> _componentSnapshots = new();
    private readonly List<Transform> _childSnapshots = new();
    private bool _iterating;
    private bool _runDirty;
    private int _constructionDepth;

    private struct RunEntry
    {
        public long Key;
        public Behaviour? Behaviour;
    }

    /// <summary>
    /// Creates a loop with its engine services installed, and makes it the current one of the creating
    /// thread (until another loop is made current there or this one is disposed).
    /// </summary>
    public GameLoop()
    {
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new List<IFrameSystem>();
        Time = new TimeState();
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Input = new InputState();
        EngineServices.Install(this);
        _current = this;
    }

    /// <summary>The loop that static facades (Time, SceneManager, Input …) talk to on this thread.</summary>
    public static GameLoop Current => _current ?? throw new InvalidOperationException("No game loop is running on this thread");

    /// <summary>The current loop of this thread, or null.</summary>
    public static GameLoop? CurrentOrNull => _current;

    /// <summary>
    /// Makes this loop the current one of the calling thread until the returned scope is disposed,
    /// which restores the loop that was current before.
    /// </summary>
    public CurrentScope MakeCurrent()
    {
        GameLoop? previous = _current;
        _current = this;
        return new CurrentScope(this, previous);
    }

    /// <summary>Restores the previously current loop of a thread when disposed.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly GameLoop? _loop;
        private readonly GameLoop? _previous;

        internal CurrentScope(GameLoop loop, GameLoop? previous)
        {
            _loop = loop;
            _previous = previous;
        }

        /// <summary>Makes the previously current loop current again.</summary>
        public void Dispose()
        {
            if (_loop is not null && _current == _loop) _current = _previous;
        }
    }

    /// <summary>The loop's clock.</summary>
    public TimeState Time { get; }

    /// <summary>The loop's scenes.</summary>
    public SceneRegistry Scenes { get; }

    /// <summary>The loop's step routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>The loop's delayed calls.</summary>
    public InvokeScheduler Invokes { get; }

    /// <summary>Raw input of the current frame, written by the host before <see cref="Step"/>.</summary>
    public InputState Input { get; }

    /// <summary>Number of behaviours receiving per-frame calls.</summary>
    public int RunningBehaviourCount => _run.Count(e => e.Behaviour is not null);

    /// <summary>Raised when an object's layer changes (physics picks it up at its next step).</summary>
    public event Action<GameObject>? LayerChanged;

    /// <summary>Registers an engine system at a frame phase.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        if (!_systems[(int)phase].Contains(system)) _systems[(int)phase].Add(system);
    }

    /// <summary>Removes an engine system.</summary>
    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>The loop-wide service of type T, created by the factory on first use.</summary>
    public T GetService<T>(Func<T> factory) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? s)) return (T)s;
        T created = factory();
        _services[typeof(T)] = created;
        return created;
    }

    /// <summary>
    /// The loop-wide service of type T, created on first use by a factory that receives this loop;
    /// a static factory keeps the per-frame look-up free of closure allocations.
    /// </summary>
    public T GetService<T>(Func<GameLoop, T> factory) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? s)) return (T)s;
        T created = factory(this);
        _services[typeof(T)] = created;
        return created;
    }

    /// <summary>The loop-wide service of type T, or null.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Installs a loop-wide service.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The loop-wide service of type T that was installed when the loop was set up.</summary>
    public T Service<T>() where T : class =>
        _services.TryGetValue(typeof(T), out object? s) ? (T)s : throw new InvalidOperationException($"{typeof(T).Name} is not installed in this game loop");

    /// <summary>Starts a routine that belongs to the loop rather than to a behaviour.</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.StartDetached(body);

    /// <summary>Advances one frame by the given unscaled seconds; the loop is current on this thread meanwhile.</summary>
    public void Step(float unscaledDeltaTime)
    {
        using CurrentScope scope = MakeCurrent();
        StepCurrent(unscaledDeltaTime);
    }

    private void StepCurrent(float unscaledDeltaTime)
    {
        TimeState t = Time;
        t.FrameCount++;
        float dt = MathF.Max(0f, unscaledDeltaTime);
        t.UnscaledDeltaTime = dt;
        t.UnscaledTime += dt;
        t.DeltaTime = MathF.Min(dt, t.MaximumDeltaTime) * t.TimeScale;
        t.GameTime += t.DeltaTime;

        Scenes.ProcessPending();
        Input.BeginFrame(t.UnscaledTime);
        RunSystems(FramePhase.Input);
        RunStarts();
        RunFixedSteps();
        RunBehaviours(Behaviour.Overrides.Update);
        Routines.Tick(false);
        Invokes.Tick();
        RunSystems(FramePhase.Animation);
        RunBehaviours(Behaviour.Overrides.LateUpdate);
        RunSystems(FramePhase.Late);
        Routines.Tick(true);
        RunSystems(FramePhase.EndOfFrame);
        RunDestruction();
        RunSystems(FramePhase.AfterFrame);
        Compact();
    }

    /// <summary>Advances several frames of equal length.</summary>
    public void Run(int frames, float unscaledDeltaTime)
    {
        using CurrentScope scope = MakeCurrent();
        for (int i = 0; i < frames; i++) Step(unscaledDeltaTime);
    }

    /// <summary>Advances frames until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float unscaledDeltaTime)
    {
        using CurrentScope scope = MakeCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(unscaledDeltaTime);
        }
        return condition();
    }

    private void RunSystems(FramePhase phase)
    {
        List<IFrameSystem> list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(phase);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{list[i].GetType().Name} failed");
            }
        }
    }

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Behaviour b = _startQueue[i];
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            if ((b.OverriddenCallbacks & Behaviour.Overrides.Start) != 0) Call(b, static x => x.Start(), "Start");
            if (b.IsActiveAndEnabled) AddToRun(b);
        }
        _startQueue.Clear();
    }

    private void RunFixedSteps()
    {
        TimeState t = Time;
        if (t.TimeScale <= 0f) return;
        t.FixedAccumulator += t.DeltaTime;
        float frameDelta = t.DeltaTime;
        int guard = 0;
        while (t.FixedAccumulator >= t.FixedDeltaTime - 1e-6f && guard++ < 20)
        {
            t.FixedAccumulator -= t.FixedDeltaTime;
            t.InFixedStep = true;
            t.DeltaTime = t.FixedDeltaTime;
            RunBehaviours(Behaviour.Overrides.FixedUpdate);
            RunSystems(FramePhase.FixedStep);
            t.InFixedStep = false;
        }
        if (guard > 20) t.FixedAccumulator = 0f;
        t.DeltaTime = frameDelta;
    }

    private void RunBehaviours(Behaviour.Overrides which)
    {
        _iterating = true;
        int count = _run.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = _run[i].Behaviour;
            if (b is null || (b.OverriddenCallbacks & which) == 0) continue;
            if (!b.Enabled || b.IsDestroyed) continue;
            try
            {
                switch (which)
                {
                    case Behaviour.Overrides.Update:
                        b.Update();
                        break;
                    case Behaviour.Overrides.LateUpdate:
                        b.LateUpdate();
                        break;
                    case Behaviour.Overrides.FixedUpdate:
                        b.FixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{which} of {b.GetType().Name} on {b.Name} failed");
            }
        }
        _iterating = false;
        FlushInserts();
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

    private static long KeyOf(Behaviour b)
    {
        int order = b.GameObject.Transform.Root.GameObject.OwnScene?.Order ?? 0;
        return ((long)order << 40) | (b.InstanceId & 0xFF_FFFF_FFFFL);
    }

    private void AddToRun(Behaviour b)
    {
        if (b.UpdateSlot >= 0) return;
        if ((b.OverriddenCallbacks & (Behaviour.Overrides.Update | Behaviour.Overrides.LateUpdate | Behaviour.Overrides.FixedUpdate)) == 0)
            return;
        b.UpdateSlot = 1;
        if (_iterating) _toInsert.Add(b);
        else Insert(b);
    }

    private void Insert(Behaviour b)
    {
        long key = KeyOf(b);
        int lo = 0, hi = _run.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_run[mid].Key < key) lo = mid + 1;
            else hi = mid;
        }
        _run.Insert(lo, new RunEntry { Key = key, Behaviour = b });
    }

    private void RemoveFromRun(Behaviour b)
    {
        if (b.UpdateSlot < 0) return;
        b.UpdateSlot = -1;
        if (_toInsert.Remove(b)) return;
        for (int i = 0; i < _run.Count; i++)
        {
            if (_run[i].Behaviour == b)
            {
                _run[i] = new RunEntry { Key = _run[i].Key, Behaviour = null };
                _runDirty = true;
                return;
            }
        }
    }

    private void FlushInserts()
    {
        if (_toInsert.Count == 0) return;
        foreach (Behaviour b in _toInsert) Insert(b);
        _toInsert.Clear();
    }

    private void Compact()
    {
        if (!_runDirty) return;
        _run.RemoveAll(static e => e.Behaviour is null);
        _runDirty = false;
    }

    internal void BeginConstruction() => _constructionDepth++;

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        // Awake may build more objects; those are appended and handled in the same pass.
        for (int i = 0; i < _deferredAwake.Count; i++)
        {
            Component c = _deferredAwake[i];
            if (c.IsDestroyed || c.Awoken || !c.GameObject.ActiveInHierarchy) continue;
            AwakeAndEnable(c);
        }
        _deferredAwake.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (_constructionDepth > 0)
        {
            _deferredAwake.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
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
            if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
        }
    }

    private void Enable(Behaviour b)
    {
        if (b.OnEnableCalled) return;
        b.OnEnableCalled = true;
        Call(b, static x => x.OnEngineEnable(), "Enable");
        Call(b, static x => x.OnEnable(), "OnEnable");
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
            AddToRun(b);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.OnEnableCalled) return;
        b.OnEnableCalled = false;
        RemoveFromRun(b);
        Call(b, static x => x.OnDisable(), "OnDisable");
        Call(b, static x => x.OnEngineDisable(), "Disable");
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        if (active) Activate(root);
        else Deactivate(root);
    }

    // Call-backs may add or remove components and children while a hierarchy is walked, so each walk
    // goes over a snapshot. Snapshots are stacked on shared lists, a nested walk above its caller's,
    // so that switching objects on and off every frame allocates nothing.
    private int SnapshotComponents(GameObject go)
    {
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

    private static void DropSnapshot<T>(List<T> snapshots, int start) => snapshots.RemoveRange(start, snapshots.Count - start);

    private void Activate(GameObject go)
    {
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
                    if (_constructionDepth > 0) continue;
                    AwakeAndEnable(c);
                }
                else
                {
                    c.InternalActiveChanged(true);
                    if (c is Behaviour { Enabled: true } b) Enable(b);
                }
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
                    Routines.StopAll(b);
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
                if (child.ActiveSelf) Deactivate(child);
            }
        }
        finally
        {
            DropSnapshot(_childSnapshots, start);
        }
    }

    internal void OnSceneChanged(GameObject go, SceneData? oldScene, SceneData? newScene)
    {
        foreach (Behaviour b in go.GetComponentsInChildren<Behaviour>(true))
        {
            if (b.UpdateSlot < 0) continue;
            RemoveFromRun(b);
            AddToRun(b);
        }
    }

    internal void NotifyLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _destroyTimed.Add((obj, Time.GameTime + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyAtEnd.Add(obj);
    }

    private void RunDestruction()
    {
        if (_destroyTimed.Count > 0)
        {
            float now = Time.GameTime;
            for (int i = _destroyTimed.Count - 1; i >= 0; i--)
            {
                (EngineObject obj, float due) = _destroyTimed[i];
                if (now < due && !obj.IsDestroyed) continue;
                _destroyTimed.RemoveAt(i);
                if (!obj.IsDestroyed && !obj.IsDestroyPending)
                {
                    obj.IsDestroyPending = true;
                    _destroyAtEnd.Add(obj);
                }
            }
        }
        for (int i = 0; i < _destroyAtEnd.Count; i++) DestroyNow(_destroyAtEnd[i]);
        _destroyAtEnd.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                DestroyGameObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c, true);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) Deactivate(go);
        CallDestroy(go);
        go.Transform.DetachFromParentForDestroy();
    }

    private void CallDestroy(GameObject go)
    {
        go.IsDestroyed = true;
        int start = SnapshotComponents(go);
        try
        {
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
            RemoveFromRun(b);
            Routines.StopAll(b);
            c.IsDestroyed = true;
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

    internal void BroadcastPause(bool paused)
    {
        foreach (Behaviour b in Scenes.FindObjectsOfType<Behaviour>(false))
            if (b.IsActiveAndEnabled) Call(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    internal void BroadcastQuit()
    {
        foreach (Behaviour b in Scenes.FindObjectsOfType<Behaviour>(false))
            if (b.IsActiveAndEnabled) Call(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    /// <summary>Destroys every scene and stops every routine; the loop stops being current.</summary>
    public void Dispose()
    {
        using (MakeCurrent())
        {
            Scenes.DestroyAll();
            Routines.Clear();
            Invokes.Clear();
            foreach (object s in _services.Values)
                if (s is IDisposable d) d.Dispose();
        }
        _services.Clear();
        if (_current == this) _current = null;
    }
}

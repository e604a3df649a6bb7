using System.Collections;
using System.Diagnostics;
using RescueDash.Engine.Input;

namespace RescueDash.Engine;

/// <summary>
/// One running game: scenes, objects, behaviours, routines, clock and engine systems, advanced one
/// frame at a time by a host (the desktop window, the headless runner or a test).
/// Frame order (<see cref="Step"/>): scene operations, input and UI events, Start, fixed steps,
/// Update, routines and delayed calls, animation systems, LateUpdate, late systems, end-of-frame
/// work, deferred destruction, after-frame systems. Within a phase, systems run in the order of
/// <see cref="SystemOrder"/>. The loop keeps the order and the services; the components' life cycle
/// and the list of behaviours that update are types of their own.
/// </summary>
public sealed class GameLoop : IDisposable
{
    // The loop that the static facades talk to is the one the calling thread is stepping, so that
    // loops on different threads never see each other.
    [ThreadStatic]
    private static GameLoop? _current;

    private readonly Dictionary<Type, object> _services = new();
    private readonly FrameSystems _systems = new();
    private readonly UpdateList _updates = new();
    private readonly LifeCycle _lifeCycle;
    private readonly FrameTimings _timings = new();

    /// <summary>
    /// Creates a loop with its engine services installed, and makes it the current one of the creating
    /// thread (until another loop is made current there or this one is disposed).
    /// </summary>
    public GameLoop()
    {
        Time = new TimeState();
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Input = new InputState();
        _lifeCycle = new LifeCycle(Time, Scenes, Routines, _updates);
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
    public int RunningBehaviourCount => _updates.Count;

    /// <summary>Where the last frame's time went, section by section; refilled by every <see cref="Step"/>.</summary>
    public FrameTimings LastFrameTimings => _timings;

    /// <summary>Raised when an object's layer changes (physics picks it up at its next step).</summary>
    public event Action<GameObject>? LayerChanged;

    /// <summary>
    /// Registers an engine system at its slot (one of <see cref="SystemOrder"/>'s): it runs in the
    /// slot's phase, after the systems of lower rank. Adding it again to the same phase does nothing.
    /// </summary>
    public void AddSystem(SystemSlot slot, IFrameSystem system) => _systems.Add(slot, system);

    /// <summary>Removes an engine system from its slot's phase.</summary>
    public void RemoveSystem(SystemSlot slot, IFrameSystem system) => _systems.Remove(slot.Phase, system);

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

    /// <summary>
    /// Fixed steps one frame may run at most. A frame whose fixed steps take longer than the time they
    /// simulate would owe more steps the next frame, and the one after more still, until the game
    /// stalls; past this many the frame drops the time still owed instead, and the game slows down
    /// for that frame rather than falling further behind. With the longest frame (a third of a second)
    /// at normal speed the cap is not reached; it takes a fast-forwarded time scale or a shorter fixed step.
    /// </summary>
    public const int MaxFixedStepsPerFrame = 20;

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

        FrameTimings timings = _timings;
        long mark = Stopwatch.GetTimestamp();
        Scenes.ProcessPending();
        mark = timings.Close(FrameSection.Scenes, mark);
        Input.BeginFrame(t.UnscaledTime);
        _systems.Run(FramePhase.Input);
        mark = timings.Close(FrameSection.Input, mark);
        _lifeCycle.RunStarts();
        mark = timings.Close(FrameSection.Start, mark);
        RunFixedSteps();
        mark = timings.Close(FrameSection.FixedSteps, mark);
        _updates.Run(Behaviour.Overrides.Update);
        mark = timings.Close(FrameSection.Update, mark);
        Routines.Tick(false);
        Invokes.Tick();
        mark = timings.Close(FrameSection.Routines, mark);
        _systems.Run(FramePhase.Animation);
        mark = timings.Close(FrameSection.Animation, mark);
        _updates.Run(Behaviour.Overrides.LateUpdate);
        _systems.Run(FramePhase.Late);
        mark = timings.Close(FrameSection.Late, mark);
        Routines.Tick(true);
        _systems.Run(FramePhase.EndOfFrame);
        mark = timings.Close(FrameSection.EndOfFrame, mark);
        _lifeCycle.RunDestruction();
        _systems.Run(FramePhase.AfterFrame);
        _updates.Compact();
        timings.Close(FrameSection.Destruction, mark);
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

    private void RunFixedSteps()
    {
        TimeState t = Time;
        int steps = 0;
        bool dropped = false;
        if (t.TimeScale > 0f)
        {
            t.FixedAccumulator += t.DeltaTime;
            float frameDelta = t.DeltaTime;
            while (t.FixedAccumulator >= t.FixedDeltaTime - 1e-6f)
            {
                if (steps == MaxFixedStepsPerFrame)
                {
                    t.FixedAccumulator = 0f;
                    dropped = true;
                    break;
                }
                steps++;
                t.FixedAccumulator -= t.FixedDeltaTime;
                t.InFixedStep = true;
                t.DeltaTime = t.FixedDeltaTime;
                _updates.Run(Behaviour.Overrides.FixedUpdate);
                _systems.Run(FramePhase.FixedStep);
                t.InFixedStep = false;
            }
            t.DeltaTime = frameDelta;
        }
        _timings.FixedSteps = steps;
        _timings.DroppedFixedStepDebt = dropped;
    }

    internal bool IsConstructing => _lifeCycle.IsConstructing;

    internal void BeginConstruction() => _lifeCycle.BeginConstruction();

    internal void EndConstruction() => _lifeCycle.EndConstruction();

    internal void OnComponentAdded(Component c) => _lifeCycle.OnComponentAdded(c);

    internal void OnBehaviourEnabledChanged(Behaviour b) => _lifeCycle.OnBehaviourEnabledChanged(b);

    internal void OnHierarchyActiveChanged(GameObject root, bool active) => _lifeCycle.OnHierarchyActiveChanged(root, active);

    internal void OnSceneChanged(GameObject go, SceneData? oldScene, SceneData? newScene) => _lifeCycle.OnSceneChanged(go);

    internal void NotifyLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

    internal void ScheduleDestroy(EngineObject obj, float delay) => _lifeCycle.ScheduleDestroy(obj, delay);

    internal void DestroyNow(EngineObject obj) => _lifeCycle.DestroyNow(obj);

    internal void BroadcastPause(bool paused) => _lifeCycle.BroadcastPause(paused);

    internal void BroadcastQuit() => _lifeCycle.BroadcastQuit();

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

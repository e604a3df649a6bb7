using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using RescueDash.Engine.Physics;

namespace RescueDash.Engine;

/// <summary>
/// A component with a life cycle: Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy,
/// physics and application call-backs, step routines and delayed calls.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();
    private bool _enabled = true;

    /// <summary>Which optional call-backs a type overrides; the loop only calls those.</summary>
    [Flags]
    internal enum Overrides
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
        Start = 8,
    }

    internal Overrides OverriddenCallbacks { get; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool OnEnableCalled { get; set; }
    internal int UpdateSlot { get; set; } = -1;

    /// <summary>Creates the behaviour.</summary>
    protected Behaviour()
    {
        OverriddenCallbacks = OverrideCache.GetOrAdd(GetType(), FindOverrides);
    }

    /// <summary>Whether the behaviour receives Update and friends.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) GameLoop.Current.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Engine-side set-up when the behaviour becomes enabled and active, before OnEnable.</summary>
    internal virtual void OnEngineEnable() { }

    /// <summary>Engine-side tear-down when the behaviour stops being enabled and active, after OnDisable.</summary>
    internal virtual void OnEngineDisable() { }

    /// <summary>Called once when the object first becomes active.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called whenever the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called before the first Update after the behaviour was enabled.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called once per fixed physics step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called once per frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called once per frame, after animations and tweens.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called whenever the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called when the behaviour is destroyed (only if it was awoken).</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>Called when the application quits.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>A collider entered a trigger on this object or its body.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A collider stays in a trigger on this object or its body.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>A collider left a trigger on this object or its body.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A contact began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A contact goes on.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }
    /// <summary>A contact ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Starts a step routine on this behaviour; it runs at once up to its first yield.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameLoop.Current.Routines.Start(this, routine);

    /// <summary>Stops one routine started on this behaviour.</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Calls an action after a delay in scaled seconds, unless this behaviour is destroyed first.</summary>
    public void Invoke(Action action, float delay) => GameLoop.Current.Invokes.Add(this, action, delay);

    private static Overrides FindOverrides(Type type)
    {
        Overrides result = Overrides.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (IsOverridden(type, nameof(Update), flags)) result |= Overrides.Update;
        if (IsOverridden(type, nameof(LateUpdate), flags)) result |= Overrides.LateUpdate;
        if (IsOverridden(type, nameof(FixedUpdate), flags)) result |= Overrides.FixedUpdate;
        if (IsOverridden(type, nameof(Start), flags)) result |= Overrides.Start;
        return result;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Behaviour types come from the program's own assemblies, which a trimmed or ahead-of-time build keeps whole (TrimmerRootAssembly in Desktop.csproj).")]
    private static bool IsOverridden(Type type, string name, BindingFlags flags)
    {
        MethodInfo? m = type.GetMethod(name, flags, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}

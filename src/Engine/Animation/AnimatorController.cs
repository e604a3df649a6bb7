namespace RescueDash.Engine.Animation;

/// <summary>
/// The definition an <see cref="Animator"/> plays: named states (clip, speed, loop), a default state,
/// transitions by trigger (from one state or from any state), exit-time transitions (one-shots back to
/// a chosen state) and the parameters they use. One controller may be shared by many animators.
/// Unknown state names are reported in the log and the transition is left out.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _stateList = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly HashSet<string> _parameters = new(StringComparer.Ordinal);

    /// <summary>Creates an empty controller.</summary>
    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>The state an animator starts in (the first state added unless set).</summary>
    public string? DefaultState { get; set; }

    /// <summary>The transitions in the order they are tested.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds (or replaces) a state; <paramref name="loop"/> defaults to the clip's own setting.</summary>
    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        var state = new AnimatorState(name, clip, speed, loop ?? clip.Loop);
        if (_states.TryGetValue(name, out AnimatorState? old)) _stateList.Remove(old);
        _states[name] = state;
        _stateList.Add(state);
        DefaultState ??= name;
        return this;
    }

    /// <summary>From any state to <paramref name="to"/> when the trigger is set.</summary>
    public AnimatorController AddAnyStateTransition(string to, string trigger, float duration = 0.1f, bool canTransitionToSelf = false) =>
        AddTransition(null, to, duration, null, canTransitionToSelf, AnimatorCondition.Trigger(trigger));

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once <paramref name="from"/> has played to <paramref name="exitTime"/> (normalised).</summary>
    public AnimatorController AddExitTransition(string from, string to, float exitTime = 1f, float duration = 0.1f) =>
        AddTransition(from, to, duration, exitTime, false);

    /// <summary>Adds a general transition (<paramref name="from"/> null = any state); all conditions must hold.</summary>
    public AnimatorController AddTransition(string? from, string to, float duration, float? exitTime, bool canTransitionToSelf, params AnimatorCondition[] conditions)
    {
        if ((from is not null && !_states.ContainsKey(from)) || !_states.ContainsKey(to))
        {
            Log.Warning($"AnimatorController {Name}: transition {from ?? "Any"} -> {to} names a state that does not exist; left out");
            return this;
        }
        foreach (AnimatorCondition c in conditions) _parameters.Add(c.Parameter);
        _transitions.Add(new AnimatorTransition(from, to, MathF.Max(0f, duration), exitTime, canTransitionToSelf, conditions));
        return this;
    }

    /// <summary>The state of a name, or null.</summary>
    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    /// <summary>True when a transition tests the parameter or it was declared.</summary>
    public bool HasParameter(string name) => _parameters.Contains(name);
}

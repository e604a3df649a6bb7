namespace RescueDash.Engine.Animation;

/// <summary>
/// A transition to <see cref="Destination"/> from one state (or from any state when <see cref="Source"/>
/// is null) when all its conditions hold and, with an exit time, once the source has played that far.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? source, string destination, float duration, float? exitTime, bool canTransitionToSelf, AnimatorCondition[] conditions)
    {
        Source = source;
        Destination = destination;
        Duration = duration;
        ExitTime = exitTime;
        CanTransitionToSelf = canTransitionToSelf;
        Conditions = conditions;
    }

    /// <summary>The state it leaves, or null for any state.</summary>
    public string? Source { get; }

    /// <summary>The state it enters.</summary>
    public string Destination { get; }

    /// <summary>Cross-fade time in seconds.</summary>
    public float Duration { get; }

    /// <summary>Normalised time of the source after which it may fire, or null for no such wait.</summary>
    public float? ExitTime { get; }

    /// <summary>Whether an any-state transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }

    /// <summary>Conditions that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; }
}

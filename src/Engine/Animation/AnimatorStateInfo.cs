namespace RescueDash.Engine.Animation;

/// <summary>
/// What an animator is playing: the state's name, its normalised time (cycles played, so 1.5 is half
/// way through the second loop), the clip's length and the state's speed.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>True when the state has the given name.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

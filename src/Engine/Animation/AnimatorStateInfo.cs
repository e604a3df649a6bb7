namespace RescueDash.Engine.Animation;

/// <summary>
/// What an animator is playing: the state's name and its normalised time (cycles played, so 1.5 is
/// half way through the second loop).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime);

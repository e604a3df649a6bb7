namespace DOV;

/// <summary>
/// The parabola the runner and its followers jump along. It leaves the ground and comes back to it
/// <see cref="Duration"/> seconds later whatever the duration, because the take-off speed is chosen
/// from it; the pull is the same for everyone, so a follower's jump looks like the runner's.
/// </summary>
public readonly struct JumpArc
{
    /// <summary>Pull of the jump, in units per second squared.</summary>
    public const float Gravity = 12.5f;

    /// <summary>An arc that lands <paramref name="duration"/> seconds after take-off.</summary>
    public JumpArc(float duration) => Duration = duration;

    /// <summary>Seconds from take-off to landing.</summary>
    public float Duration { get; }

    /// <summary>
    /// Time left at which a jump counts as landed: frame times added up leave a rounding error, and a
    /// jump must not last one frame longer for it at one frame rate than at another.
    /// </summary>
    public const float LandingTolerance = 1e-4f;

    /// <summary>Upward speed at take-off: half the flight goes up, half comes down.</summary>
    public float InitialSpeed => Duration * Gravity * 0.5f;

    /// <summary>
    /// Height above the ground <paramref name="t"/> seconds from either end of the jump (the arc is
    /// symmetric, so the jumps feed it the time left): 0 at both ends, Gravity × Duration² ÷ 8 halfway.
    /// </summary>
    public float HeightAt(float t) => t * InitialSpeed - Gravity * t * t * 0.5f;
}

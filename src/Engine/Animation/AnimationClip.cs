namespace RescueDash.Engine.Animation;

/// <summary>
/// A procedural clip: a pose computed from the normalised time of one cycle (0 at the start, 1 at the
/// end). Looping clips repeat the cycle; one-shots hold their last pose.
/// </summary>
public sealed class AnimationClip
{
    private readonly Action<float, Pose> _sample;

    /// <summary>Creates a clip of <paramref name="length"/> seconds whose sampler fills a pose (reset to rest first) for a phase in [0, 1].</summary>
    public AnimationClip(string name, float length, bool loop, Action<float, Pose> sample)
    {
        Name = name;
        Length = length > 0f ? length : 1f;
        Loop = loop;
        _sample = sample;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length of one cycle in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip repeats by default.</summary>
    public bool Loop { get; }

    /// <summary>Writes the pose at a normalised time; looping wraps it, otherwise it is clamped to [0, 1].</summary>
    public void Sample(float normalizedTime, bool loop, Pose pose)
    {
        float phase = loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        pose.Reset();
        _sample(phase, pose);
    }
}

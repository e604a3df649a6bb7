namespace RescueDash.Engine.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: a clip played at a speed, looping or once.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, bool loop)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The clip it plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Playback speed of the clip in this state (1 = the clip's own length).</summary>
    public float Speed { get; }

    /// <summary>Whether the clip repeats; a one-shot holds its last pose.</summary>
    public bool Loop { get; }
}

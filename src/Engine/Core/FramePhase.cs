namespace RescueDash.Engine;

/// <summary>
/// Points in a frame where engine systems run, in frame order; within each, systems run in the order
/// of <see cref="SystemOrder"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>After raw input was read: UI pointer events.</summary>
    Input,
    /// <summary>Once per fixed step, after the behaviours' FixedUpdate: physics.</summary>
    FixedStep,
    /// <summary>After Update, routines and delayed calls: animators, tweens, particles.</summary>
    Animation,
    /// <summary>After LateUpdate: camera blending and other late systems.</summary>
    Late,
    /// <summary>End of frame, after end-of-frame routines: sound and vibration queues.</summary>
    EndOfFrame,
    /// <summary>After deferred destruction, before the host draws.</summary>
    AfterFrame,
}

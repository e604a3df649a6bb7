namespace RescueDash.Engine;

/// <summary>Points in a frame where engine systems run, in frame order.</summary>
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

/// <summary>An engine system that runs at one point of every frame.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system for this frame (or fixed step).</summary>
    void Run(FramePhase phase);
}

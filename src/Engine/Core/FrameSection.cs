namespace RescueDash.Engine;

/// <summary>The consecutive stretches of <see cref="GameLoop.Step"/> that <see cref="FrameTimings"/> measures, in frame order.</summary>
public enum FrameSection
{
    /// <summary>Scene loads and unloads that were asked for (a level's builder runs here).</summary>
    Scenes,
    /// <summary>The frame's input and the input systems: sound voices, queues, UI pointer events.</summary>
    Input,
    /// <summary>Start of the behaviours enabled since the last frame.</summary>
    Start,
    /// <summary>The fixed steps: FixedUpdate, physics and its call-backs.</summary>
    FixedSteps,
    /// <summary>Update of every behaviour.</summary>
    Update,
    /// <summary>Step routines and delayed calls.</summary>
    Routines,
    /// <summary>Animators, particles and tweens.</summary>
    Animation,
    /// <summary>LateUpdate and the late systems (camera blending, shake).</summary>
    Late,
    /// <summary>Routines waiting for the end of the frame and the end-of-frame systems (sound and vibration queues).</summary>
    EndOfFrame,
    /// <summary>Deferred destruction, the after-frame systems and the tidying of the update list.</summary>
    Destruction,
}

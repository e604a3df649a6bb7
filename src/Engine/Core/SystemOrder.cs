namespace RescueDash.Engine;

/// <summary>
/// The one table of the order in which engine systems run within their phase. Each system passes its
/// slot to <see cref="GameLoop.AddSystem"/>, so the game and a test world run them in this order
/// whatever order they were installed in. Systems of the upper layers are named here too; the engine
/// only knows their slots, not their types.
/// </summary>
public static class SystemOrder
{
    // Input. Everything outside the game is brought up to date first (sound voices, the ad network,
    // work posted from other threads), so that the UI's pointer handlers see this frame's state; the
    // camera shake takes its offset back last, before any behaviour reads the camera.

    /// <summary>Advances the sound voices (AudioSystem).</summary>
    public static readonly SystemSlot AudioVoices = new(FramePhase.Input, 0);

    /// <summary>Advances the ads being loaded and shown (LocalAdNetwork).</summary>
    public static readonly SystemSlot AdNetwork = new(FramePhase.Input, 1);

    /// <summary>Runs the work other threads posted for the loop's thread (MainThreadQueue).</summary>
    public static readonly SystemSlot MainThreadQueue = new(FramePhase.Input, 2);

    /// <summary>Sends the UI's pointer events (the EventSystem).</summary>
    public static readonly SystemSlot UIEvents = new(FramePhase.Input, 3);

    /// <summary>Takes last frame's shake offset off the camera (CameraShakeHaptics).</summary>
    public static readonly SystemSlot CameraShakeRestore = new(FramePhase.Input, 4);

    // Fixed step.

    /// <summary>Steps the physics world and sends its trigger and collision call-backs (PhysicsWorld).</summary>
    public static readonly SystemSlot Physics = new(FramePhase.FixedStep, 0);

    // Animation. Tweens run after the animators, so a tween on something an animator also moves wins.

    /// <summary>Plays the animators' clips (AnimatorSystem).</summary>
    public static readonly SystemSlot Animators = new(FramePhase.Animation, 0);

    /// <summary>Emits and moves particles (ParticleSimulation).</summary>
    public static readonly SystemSlot Particles = new(FramePhase.Animation, 1);

    /// <summary>Advances the running tweens (TweenManager).</summary>
    public static readonly SystemSlot Tweens = new(FramePhase.Animation, 2);

    // Late. The shake is an offset on the camera where the blending put it, so it comes after.

    /// <summary>Blends the cameras toward their active virtual camera (VirtualCameraSystem).</summary>
    public static readonly SystemSlot VirtualCameras = new(FramePhase.Late, 0);

    /// <summary>Puts this frame's shake offset on the camera (CameraShakeHaptics).</summary>
    public static readonly SystemSlot CameraShake = new(FramePhase.Late, 1);

    // End of frame: the queues that the frame's behaviours filled.

    /// <summary>Plays the sound effects queued during the frame (the game's AudioManager).</summary>
    public static readonly SystemSlot SoundQueue = new(FramePhase.EndOfFrame, 0);

    /// <summary>Plays the vibrations queued during the frame (the game's VibrationManager).</summary>
    public static readonly SystemSlot VibrationQueue = new(FramePhase.EndOfFrame, 1);

    /// <summary>Reports what the save file's writes behind the game came to (SaveFileDefault).</summary>
    public static readonly SystemSlot SaveWrites = new(FramePhase.EndOfFrame, 2);
}

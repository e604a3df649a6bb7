namespace RescueDash.Platform.VirtualCameras;

/// <summary>How the brain moves from one live camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jumps at once.</summary>
    Cut,
    /// <summary>Moves over the blend time, slow at both ends.</summary>
    EaseInOut,
    /// <summary>Moves over the blend time at constant speed.</summary>
    Linear,
}

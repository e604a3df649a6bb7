namespace DOV.SimpleVirtualCameraSystem;

/// <summary>The game's camera views.</summary>
public enum SvCameraName
{
    /// <summary>Behind the runner, during set-up and play.</summary>
    Back = 0,
    /// <summary>Circling the runner when a level is completed.</summary>
    Rotate = 1,
}

namespace RescueDash.Platform.Paths;

/// <summary>How the handles of a bezier path's anchors are set.</summary>
public enum BezierControlMode
{
    /// <summary>Handles are placed from the neighbouring anchors whenever an anchor moves.</summary>
    Automatic,
    /// <summary>Handles are set by hand and left alone.</summary>
    Free,
}

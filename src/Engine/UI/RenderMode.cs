namespace RescueDash.Engine.UI;

/// <summary>How a canvas reaches the screen.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything, sized to the screen.</summary>
    ScreenSpaceOverlay,
    /// <summary>Sized to the screen like an overlay, but drawn with its camera (at the plane distance in front of it).</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle placed in the world, seen through the main camera.</summary>
    WorldSpace,
}

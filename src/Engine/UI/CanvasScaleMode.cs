namespace RescueDash.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor, whatever the screen size.</summary>
    ConstantPixelSize,
    /// <summary>Scales from a reference resolution, matching between its width and height.</summary>
    ScaleWithScreenSize,
}

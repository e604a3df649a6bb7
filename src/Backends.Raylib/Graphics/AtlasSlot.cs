namespace RescueDash.Backends.Graphics;

/// <summary>
/// Where one image sits in an atlas, in atlas pixels (top-left origin, rows down), without the border
/// around it. An image that did not fit has <see cref="Placed"/> false and is drawn from its own texture.
/// </summary>
public readonly record struct AtlasSlot(int X, int Y, int Width, int Height)
{
    /// <summary>An image that was left out of the atlas.</summary>
    public static AtlasSlot None => new(-1, -1, 0, 0);

    /// <summary>True when the image is in the atlas.</summary>
    public bool Placed => X >= 0;
}

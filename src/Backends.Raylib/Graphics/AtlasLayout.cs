namespace RescueDash.Backends.Graphics;

/// <summary>The size of an atlas and the slot of each image, in the order the images were given.</summary>
public sealed record AtlasLayout(int Width, int Height, AtlasSlot[] Slots);

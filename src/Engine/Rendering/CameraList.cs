namespace RescueDash.Engine.Rendering;

/// <summary>The enabled cameras of one loop, in the order they were enabled.</summary>
public sealed class CameraList
{
    internal List<Camera> Cameras { get; } = new();

    /// <summary>Every enabled camera.</summary>
    public IReadOnlyList<Camera> All => Cameras;
}

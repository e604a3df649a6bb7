namespace RescueDash.Engine.Rendering;

/// <summary>A texture that something renders into (a video player, a camera); released explicitly.</summary>
public sealed class RenderTexture
{
    /// <summary>Creates a render target of a size in pixels.</summary>
    public RenderTexture(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>True once released; a host frees its GPU copy then.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>What the texture shows now: a file path of an image frame, or null for nothing.</summary>
    public string? CurrentImagePath { get; set; }

    /// <summary>Increases whenever the content changes.</summary>
    public int ContentVersion { get; set; }

    /// <summary>Frees the texture.</summary>
    public void Release() => IsReleased = true;
}

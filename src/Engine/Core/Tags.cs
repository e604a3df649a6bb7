namespace RescueDash.Engine;

/// <summary>Well-known tags.</summary>
public static class Tags
{
    /// <summary>The default tag.</summary>
    public const string Untagged = "Untagged";
    /// <summary>The tag of the camera that renders the world.</summary>
    public const string MainCamera = "MainCamera";
}

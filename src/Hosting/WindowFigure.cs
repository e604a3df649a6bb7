namespace RescueDash.Hosting;

/// <summary>The per-frame figures the window measures.</summary>
public enum WindowFigure
{
    /// <summary>From one frame's start to the next one's, the limiter's wait included.</summary>
    FrameMs,

    /// <summary>The frame without the limiter's wait.</summary>
    WorkMs,

    /// <summary>The work of frames in the Game state.</summary>
    GameWorkMs,

    /// <summary>Building the world and UI draw lists.</summary>
    DrawListBuildMs,

    /// <summary>Building the draw lists of frames in the Game state.</summary>
    GameDrawListBuildMs,

    /// <summary>Issuing the drawing commands.</summary>
    SubmitMs,

    /// <summary>The GPU finishing and presenting the picture.</summary>
    EndOfFrameMs,

    /// <summary>The limiter's wait.</summary>
    LimiterWaitMs,

    /// <summary>Draw calls of meshes and of immediate-mode quads.</summary>
    DrawCalls,

    /// <summary>Draw calls of meshes alone.</summary>
    MeshDrawCalls,

    /// <summary>Triangles drawn as meshes.</summary>
    Triangles,

    /// <summary>Changes of the bound texture between draws.</summary>
    TextureSwitches,
}

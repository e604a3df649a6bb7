using System.Numerics;
using RescueDash.Engine;

namespace RescueDash.Hosting;

/// <summary>
/// What the window host needs of the drawing side: set-up once the window exists, one drawn frame of
/// the game, the mapping from window pixels to the game's screen, screenshots and tear-down.
/// </summary>
public interface IFrameRenderer : IDisposable
{
    /// <summary>Loads shaders, fonts and textures; called once, after the window was opened.</summary>
    void Initialize(string assetsRoot);

    /// <summary>Draws the loop's current frame into a window of the given size (letterboxed to 9:16).</summary>
    void Render(GameLoop loop, int windowWidth, int windowHeight);

    /// <summary>What the last <see cref="Render"/> cost.</summary>
    RenderTimings LastFrame { get; }

    /// <summary>Maps a window pixel (origin top-left, y down) to a game screen pixel (origin bottom-left, y up).</summary>
    Vector2 WindowToScreen(Vector2 windowPixelTopLeft);

    /// <summary>Writes the last drawn frame as a PNG file.</summary>
    void TakeScreenshot(string path);
}

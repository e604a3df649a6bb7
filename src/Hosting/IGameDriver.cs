using System.Text.Json;
using RescueDash.Engine;

namespace RescueDash.Hosting;

/// <summary>Something that plays the game through input events (the autoplay bot), frame by frame.</summary>
public interface IGameDriver
{
    /// <summary>Writes this frame's input; runs after the devices were read, so it has the last word.</summary>
    void BeforeFrame(GameLoop loop);

    /// <summary>True when the driver has done what it was asked; the host then ends the run.</summary>
    bool Finished { get; }

    /// <summary>Adds the driver's figures to the run report.</summary>
    void WriteReport(Utf8JsonWriter json);
}

namespace RescueDash.Engine;

/// <summary>An engine system that runs at one or more points of every frame (see <see cref="GameLoop.AddSystem"/>).</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system for this frame (or fixed step).</summary>
    void Run(FramePhase phase);
}

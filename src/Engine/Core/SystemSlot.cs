namespace RescueDash.Engine;

/// <summary>
/// Where an engine system runs: a phase of the frame and a rank within it (lower ranks run first;
/// systems of one rank run in the order they were added). The game's slots are declared in
/// <see cref="SystemOrder"/>.
/// </summary>
/// <param name="Phase">The point of the frame the system runs at.</param>
/// <param name="Rank">Its place among the systems of that phase.</param>
public readonly record struct SystemSlot(FramePhase Phase, int Rank);

namespace RescueDash.Backends.Graphics;

/// <summary>
/// What a font file offers for the characters the game shows: why it cannot be used (null when it
/// can), and the shown characters it has no drawable glyph for.
/// </summary>
public sealed record FontCheck(string? Problem, IReadOnlyList<int> Missing)
{
    /// <summary>True when the font can stand in for the game's texts.</summary>
    public bool Usable => Problem is null;
}

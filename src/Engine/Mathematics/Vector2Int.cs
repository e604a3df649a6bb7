namespace RescueDash.Engine;

/// <summary>A pair of 32-bit integers, as data assets store ranges and grid sizes.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    /// <inheritdoc />
    public override string ToString() => $"({x}, {y})";
}

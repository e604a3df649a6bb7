namespace RescueDash.Engine;

/// <summary>A required reference that a builder left unset: where it is, on which component, in which field.</summary>
/// <param name="ObjectPath">The object's path from its root, "Root/Child/Leaf".</param>
/// <param name="Component">The component's type name.</param>
/// <param name="Field">The field, with the index or nested field where the gap is ("_buttons[2]", "_areas[0]._base").</param>
public readonly record struct MissingReference(string ObjectPath, string Component, string Field)
{
    /// <inheritdoc />
    public override string ToString() => $"{ObjectPath}: {Component}.{Field} is not wired";
}

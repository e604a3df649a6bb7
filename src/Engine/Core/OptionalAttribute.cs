namespace RescueDash.Engine;

/// <summary>
/// Declares a builder-wired field (a field whose name begins with an underscore) that may stay unset,
/// and says why: the wiring check then leaves it alone. Every other such field is required.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class OptionalAttribute : Attribute
{
    /// <summary>Marks the field optional for the given reason.</summary>
    public OptionalAttribute(string reason) => Reason = reason;

    /// <summary>Why the field may stay unset (set at run time, a fallback exists, not every object has one…).</summary>
    public string Reason { get; }
}

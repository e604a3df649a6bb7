using System.Reflection;

namespace RescueDash.Hosting;

/// <summary>
/// The game's version as the build stamped it: the Version property of Directory.Build.props, and the
/// commit it was built from when the build could ask git.
/// </summary>
public static class ProgramVersion
{
    /// <summary>The version for people, e.g. "1.0.0 (475dbc0)".</summary>
    public static string Text { get; } =
        Describe(typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>
    /// Turns an informational version ("1.0.0+475dbc0b27f0…", the build's version and its source
    /// revision) into "1.0.0 (475dbc0)"; a version without a revision stays as it is.
    /// </summary>
    public static string Describe(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "unknown";
        int plus = informational.IndexOf('+');
        if (plus < 0) return informational;
        string number = informational[..plus];
        string revision = informational[(plus + 1)..];
        if (revision.Length == 0) return number;
        return $"{number} ({revision[..Math.Min(7, revision.Length)]})";
    }
}

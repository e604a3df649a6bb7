using System.Text.Json;

namespace RescueDash.Desktop.Tests;

/// <summary>The parts of a run report the tests look at.</summary>
internal sealed record ReportFile(int Frames, IReadOnlyList<string> StatesReached, int Errors, JsonElement Root)
{
    public static ReportFile Read(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(System.IO.File.ReadAllText(path));
        JsonElement root = doc.RootElement.Clone();
        return new ReportFile(
            root.GetProperty("frames").GetInt32(),
            root.GetProperty("statesReached").EnumerateArray().Select(e => e.GetString() ?? "").ToArray(),
            root.GetProperty("errors").GetInt32(),
            root);
    }

    /// <summary>True when <paramref name="first"/> was reached and <paramref name="then"/> after it.</summary>
    public bool Reached(string first, string then)
    {
        int i = StatesReached.ToList().IndexOf(first);
        return i >= 0 && StatesReached.Skip(i + 1).Contains(then);
    }
}

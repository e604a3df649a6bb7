/*
 * Turns the figures collected during a run into one JSON object, written from top to bottom
 * straight into the file. Most figures come from FrameStats, which computes them when asked, so
 * Write belongs after the last frame. The optional snapshots and driver add their parts at the
 * end, before the root object closes.
 */
using System.Diagnostics;
using System.Text.Json;

namespace RescueDash.Desktop.Host;

/// <summary>Writes the JSON report of a run.</summary>
public static class RunReport
{
    /// <summary>Writes the report; the folder is created when missing.</summary>
    public static void Write(string path, FrameStats stats, int errors, bool headless, string audioBackend, IGameDriver? driver = null, HomeSnapshots? atHome = null)
    {
        // The full path gives even a bare file name a folder; only a root path has none.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        using FileStream file = File.Create(path);
        // Declared after the file, so it is disposed first and flushes its buffer while the file
        // is still open.
        using var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", stats.Frames);
        json.WriteStartArray("statesReached");
        foreach (string s in stats.StatesReached) json.WriteStringValue(s);
        json.WriteEndArray();
        json.WriteNumber("errors", errors);
        json.WriteStartObject("frameMs");
        // Nearest-rank, so p95 of 10 frames is the 10th, the longest. With no frames the
        // percentiles are 0.
        json.WriteNumber("p50", Round(stats.StepPercentile(50)));
        json.WriteNumber("p95", Round(stats.StepPercentile(95)));
        json.WriteNumber("p99", Round(stats.StepPercentile(99)));
        json.WriteNumber("max", Round(stats.StepMax));
        json.WriteEndObject();
        json.WriteNumber("fps", Round(stats.Fps));
        json.WriteStartObject("allocatedBytesPerFrame");
        json.WriteNumber("median", stats.MedianAllocatedBytes);
        json.WriteEndObject();
        // A level being played is the steady part of a run: its frames on their own.
        json.WriteStartObject("gameFrameMs");
        json.WriteNumber("frames", stats.GameFrames);
        json.WriteNumber("p50", Round(stats.GameStepPercentile(50)));
        json.WriteNumber("p95", Round(stats.GameStepPercentile(95)));
        json.WriteNumber("p99", Round(stats.GameStepPercentile(99)));
        json.WriteNumber("max", Round(stats.GameStepMax));
        json.WriteEndObject();
        json.WriteStartObject("gameAllocatedBytesPerFrame");
        json.WriteNumber("median", stats.GameAllocatedPercentile(50));
        json.WriteNumber("p95", stats.GameAllocatedPercentile(95));
        // A fraction, not a percentage: 3 of 4 frames without allocation give 0.75.
        json.WriteNumber("zeroShare", Round(stats.GameZeroAllocationShare));
        json.WriteEndObject();
        if (stats.StartupToHomeMs is double home) json.WriteNumber("startupToHomeMs", Round(home));
        else json.WriteNull("startupToHomeMs");
        json.WriteBoolean("headless", headless);
        json.WriteString("audio", audioBackend);
        using (Process self = Process.GetCurrentProcess()) json.WriteNumber("peakWorkingSetBytes", self.PeakWorkingSet64);
        // Both write inside the open root object, so they must add named properties and close
        // whatever they open.
        atHome?.Write(json);
        driver?.WriteReport(json);
        json.WriteEndObject();
    }

    private static double Round(double value) => Math.Round(value, 3);
}

/*
 * Turns the figures gathered during a run into one indented JSON object on disk. Write opens the
 * file and the root object, then passes the same writer to the private helpers, so the order of
 * calls is the order of keys in the file. Each helper closes what it opens and leaves the writer
 * back at the level where it found it. Nothing is kept between calls; the numbers come from the
 * arguments and from a few process-wide sources such as the warm-up result. Some sections are left
 * out when their data is missing, so a reader of the report must treat those keys as optional.
 */
using System.Diagnostics;
using System.Text.Json;
using RescueDash.Engine;
using RescueDash.Platform.Demolition;

namespace RescueDash.Hosting;

/// <summary>Writes the JSON report of a run.</summary>
public static class RunReport
{
    /// <summary>Writes the report; the folder is created when missing.</summary>
    public static void Write(string path, FrameStats stats, int errors, bool headless, string audioBackend, IGameDriver? driver = null, HomeSnapshots? atHome = null, FractureCounts? fractures = null)
    {
        // The full path is taken first so that a bare name such as report.json gets the current
        // directory as its folder. The result is null only when the path is a root, which has no
        // parent to create.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        using FileStream file = File.Create(path);
        // Declared after the stream, so it is disposed first and its buffered text reaches the
        // file while that is still open. An exception halfway still leaves a file behind, with
        // incomplete JSON in it.
        using var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", stats.Frames);
        json.WriteStartArray("statesReached");
        foreach (string s in stats.StatesReached) json.WriteStringValue(s);
        json.WriteEndArray();
        json.WriteNumber("errors", errors);
        json.WriteStartObject("frameMs");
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
        // Rounding can reach the limit: a share of 0.9996 is written as 1, so a 1 here does not
        // prove that no frame allocated.
        json.WriteNumber("zeroShare", Round(stats.GameZeroAllocationShare));
        json.WriteEndObject();
        WritePlay(json, stats.Play);
        // Without counts the whole section is absent, which keeps "not measured" apart from counts
        // of zero.
        if (fractures is not null)
        {
            // Obstacles shattered with the pieces made while the level was built, and those split at the hit.
            json.WriteStartObject("fractures");
            json.WriteNumber("prepared", fractures.Prepared);
            json.WriteNumber("splitAtHit", fractures.SplitAtHit);
            json.WriteNumber("reusedSplits", fractures.Reused);
            json.WriteEndObject();
        }
        // Both calls produce the same layout, first over the whole run and then over Game frames
        // alone, so the two sections can be compared key by key.
        WritePhases(json, "phasesMs", stats, false);
        WritePhases(json, "gamePhasesMs", stats, true);
        json.WriteNumber("framesDroppingFixedStepDebt", stats.FramesDroppingFixedStepDebt);
        // A time that was never reached is written as an explicit null, so this key and the next
        // are present in every report.
        if (stats.StartupToHomeMs is double home) json.WriteNumber("startupToHomeMs", Round(home));
        else json.WriteNull("startupToHomeMs");
        if (stats.FirstFrameMs is double first) json.WriteNumber("firstFrameMs", Round(first));
        else json.WriteNull("firstFrameMs");
        if (stats.StartupSteps.Count > 0)
        {
            // Where the time to the first frame goes: milliseconds from process start to the end of each step.
            json.WriteStartObject("startupStepsMs");
            // The step names become the keys, and the writer does not check for repeats: two steps
            // marked with one name would give an object with a duplicate key.
            foreach ((string step, double ms) in stats.StartupSteps) json.WriteNumber(step, Round(ms));
            json.WriteEndObject();
        }
        // How the engine's code was compiled: start-up and first-use figures depend on it most.
        json.WriteString("codeCompiled", CodeCompilation.Name(CodeCompilation.Of(typeof(GameLoop).Assembly)));
        // A later start on the same data folder compiles the start-up's code ahead from the record of an earlier one.
        if (StartupProfile.RecordFound is bool found) json.WriteBoolean("startupRecordFound", found);
        // No warm-up result means no section at all, rather than one filled with zeros.
        if (CodeWarmUp.Result is { } warmUp)
        {
            json.WriteStartObject("codeWarmUp");
            json.WriteNumber("methods", warmUp.Methods);
            json.WriteNumber("initialisers", warmUp.Initialisers);
            json.WriteNumber("allocatedBytes", warmUp.AllocatedBytes);
            json.WriteEndObject();
        }
        if (stats.WindowFrames > 0) WriteWindow(json, stats);
        WriteGc(json, stats.Gc, stats.LongestPauseState);
        json.WriteBoolean("headless", headless);
        json.WriteString("audio", audioBackend);
        // The peak covers the whole process since it started, so start-up and the writing of this
        // report up to here count too.
        using (Process self = Process.GetCurrentProcess()) json.WriteNumber("peakWorkingSetBytes", self.PeakWorkingSet64);
        // This call and the next write straight into the root object, so they must come before it
        // is closed and must leave it open at the same depth.
        atHome?.Write(json);
        driver?.WriteReport(json);
        json.WriteEndObject();
    }

    // Where a frame's time goes, section by section of the engine step in frame order, then the
    // window's building of the draw lists (a headless run builds none).
    private static void WritePhases(Utf8JsonWriter json, string name, FrameStats stats, bool gameOnly)
    {
        json.WriteStartObject(name);
        // The values come in numeric order, so a section added to the enum appears in the report
        // without a change here.
        foreach (FrameSection section in Enum.GetValues<FrameSection>())
        {
            // The key is derived from the enum member, AbcDef becoming abcDef, so renaming a
            // member also renames its key in the report.
            json.WriteStartObject(JsonNamingPolicy.CamelCase.ConvertName(section.ToString()));
            // Sections are measured to 0.1 µs: most take a few microseconds.
            json.WriteNumber("p50", Math.Round(stats.SectionPercentile(section, 50, gameOnly), 4));
            // Four decimals of a millisecond are 0.1 µs. The shared Round keeps three and would
            // turn 0.0004 ms into 0.
            json.WriteNumber("p99", Math.Round(stats.SectionPercentile(section, 99, gameOnly), 4));
            json.WriteNumber("max", Math.Round(stats.SectionMax(section, gameOnly), 4));
            json.WriteEndObject();
        }
        // The test counts all window frames, not only those in the Game state, so the game section
        // can hold this entry even when no Game frame was drawn.
        if (stats.WindowFrames > 0)
        {
            // The window percentiles take no game-only switch as the section ones do; the choice
            // is made by picking a separate figure.
            WindowFigure build = gameOnly ? WindowFigure.GameDrawListBuildMs : WindowFigure.DrawListBuildMs;
            json.WriteStartObject("drawListBuild");
            json.WriteNumber("p50", Round(stats.WindowPercentile(build, 50)));
            json.WriteNumber("p99", Round(stats.WindowPercentile(build, 99)));
            json.WriteNumber("max", Round(stats.WindowMax(build)));
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    // Each phase of a window frame, the drawing counts, the slow frames and the worst one.
    private static void WriteWindow(Utf8JsonWriter json, FrameStats stats)
    {
        json.WriteStartObject("window");
        json.WriteNumber("frames", stats.WindowFrames);
        // The window host sets this before each frame, so the report shows the last limit in
        // force: 0 when uncapped, the chosen rate, or with vertical sync a cap just above the
        // refresh, 60 * 21 / 20 + 1 = 64 for a 60 Hz display.
        json.WriteNumber("limitFps", stats.WindowLimitFps);
        WriteFigure(json, "frameMs", stats, WindowFigure.FrameMs);
        WriteFigure(json, "workMs", stats, WindowFigure.WorkMs);
        // These are the same step times as the root's frameMs, repeated beside the other phases.
        // The frameMs inside this section is a different measure, from one frame's start to the
        // next. They are written by hand because they are not a WindowFigure.
        json.WriteStartObject("updateMs");
        json.WriteNumber("p50", Round(stats.StepPercentile(50)));
        json.WriteNumber("p95", Round(stats.StepPercentile(95)));
        json.WriteNumber("p99", Round(stats.StepPercentile(99)));
        json.WriteNumber("max", Round(stats.StepMax));
        json.WriteEndObject();
        WriteFigure(json, "drawListBuildMs", stats, WindowFigure.DrawListBuildMs);
        WriteFigure(json, "submitMs", stats, WindowFigure.SubmitMs);
        WriteFigure(json, "endOfFrameMs", stats, WindowFigure.EndOfFrameMs);
        WriteFigure(json, "limiterWaitMs", stats, WindowFigure.LimiterWaitMs);
        WriteFigure(json, "drawCalls", stats, WindowFigure.DrawCalls);
        WriteFigure(json, "meshDrawCalls", stats, WindowFigure.MeshDrawCalls);
        WriteFigure(json, "triangles", stats, WindowFigure.Triangles);
        WriteFigure(json, "textureSwitches", stats, WindowFigure.TextureSwitches);
        WriteFigure(json, "gameWorkMs", stats, WindowFigure.GameWorkMs);
        // The underscore stands for the decimal point; the limits are the time of one frame at 60
        // and at 30 fps (1000 / 60 ≈ 16.7, 1000 / 30 ≈ 33.3).
        json.WriteNumber("framesOver16_7ms", stats.FramesOver16Ms);
        json.WriteNumber("framesOver33_3ms", stats.FramesOver33Ms);
        json.WriteNumber("gameFramesOver16_7ms", stats.GameFramesOver16Ms);
        json.WriteNumber("gameFramesOver33_3ms", stats.GameFramesOver33Ms);
        WriteWorst(json, "worstFrame", stats.Worst);
        WriteWorst(json, "worstGameFrame", stats.WorstInGame);
        json.WriteEndObject();
    }

    // The frames of a level the player saw, without its set-up under the loading cover.
    private static void WritePlay(Utf8JsonWriter json, PlayFrames play)
    {
        json.WriteStartObject("play");
        json.WriteNumber("frames", play.Frames);
        json.WriteNumber("updateMaxMs", Round(play.UpdateMaxMs));
        // The 4 in the key is fixed text, while the limit itself is applied where the frames are
        // counted, so the two have to be changed together.
        json.WriteNumber("framesOverUpdate4ms", play.FramesOverUpdateBudget);
        json.WriteNumber("worstUpdateFrame", play.WorstUpdateFrame);
        json.WriteString("worstUpdateSection", play.WorstUpdateSection);
        json.WriteNumber("longestGcPauseMs", Round(play.LongestPauseMs));
        // With no worst frame recorded, the two over-limit counts are left out along with it
        // instead of being reported as zero.
        if (play.Worst is not null)
        {
            json.WriteNumber("framesOver16_7ms", play.FramesOver16Ms);
            json.WriteNumber("framesOver33_3ms", play.FramesOver33Ms);
            WriteWorst(json, "worstFrame", play.Worst);
        }
        json.WriteEndObject();
    }

    private static void WriteWorst(Utf8JsonWriter json, string name, WorstFrame? frame)
    {
        // Returning before the object is started leaves the writer untouched, so a missing frame
        // drops the key cleanly.
        if (frame is not WorstFrame worst) return;
        json.WriteStartObject(name);
        json.WriteNumber("frame", worst.Frame);
        json.WriteString("state", worst.State);
        json.WriteString("phase", worst.Phase);
        json.WriteNumber("workMs", Round(worst.WorkMs));
        json.WriteNumber("updateMs", Round(worst.UpdateMs));
        json.WriteNumber("drawListBuildMs", Round(worst.Render.BuildMs));
        json.WriteNumber("submitMs", Round(worst.Render.SubmitMs));
        json.WriteNumber("endOfFrameMs", Round(worst.Render.EndOfFrameMs));
        json.WriteNumber("drawCalls", worst.Render.DrawCalls);
        json.WriteEndObject();
    }

    /// <summary>
    /// Counts such as draw calls go through the same percentiles and rounding as the times, so each
    /// figure has the same four keys.
    /// </summary>
    private static void WriteFigure(Utf8JsonWriter json, string name, FrameStats stats, WindowFigure figure)
    {
        json.WriteStartObject(name);
        json.WriteNumber("p50", Round(stats.WindowPercentile(figure, 50)));
        json.WriteNumber("p95", Round(stats.WindowPercentile(figure, 95)));
        json.WriteNumber("p99", Round(stats.WindowPercentile(figure, 99)));
        json.WriteNumber("max", Round(stats.WindowMax(figure)));
        json.WriteEndObject();
    }

    private static void WriteGc(Utf8JsonWriter json, GcWatch gc, string? longestPauseState)
    {
        json.WriteStartObject("gc");
        json.WriteNumber("gen0", gc.Collections(0));
        json.WriteNumber("gen1", gc.Collections(1));
        json.WriteNumber("gen2", gc.Collections(2));
        json.WriteNumber("gen2AfterStartup", gc.CollectionsAfterStartup(2));
        json.WriteNumber("longestPauseMs", Round(gc.LongestPauseMs));
        json.WriteNumber("longestPauseGeneration", gc.LongestPauseGeneration);
        // A null state is written as a JSON null, so the key stays.
        json.WriteString("longestPauseState", longestPauseState);
        json.WriteNumber("mostPauseInOneFrameMs", Round(gc.MostPausePerFrameMs));
        json.WriteNumber("totalPauseMs", Round(gc.TotalPauseMs));
        json.WriteEndObject();
    }

    /// <summary>
    /// Three decimals of a millisecond are one microsecond: 16.66667 becomes 16.667. NaN and
    /// infinity pass through unchanged, and the JSON writer throws on them, so the figures handed
    /// in must be finite.
    /// </summary>
    private static double Round(double value) => Math.Round(value, 3);
}

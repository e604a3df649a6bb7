/*
 * Feeds known frames into FrameStats, writes them with RunReport and reads the JSON back to check
 * the per-section timings. One test steps a real GameLoop whose Spinner burns a set time in
 * Update; the other makes up window timings and needs no loop. In both, EndFrame gives a frame its
 * state before that frame's timings are added, and that state decides whether it counts as play.
 */
using System.Diagnostics;
using System.Text.Json;
using RescueDash.Hosting;
using RescueDash.Engine;

namespace RescueDash.Desktop.Tests;

/// <summary>The report's sections of the engine step: every frame, the frames of play apart, and the dropped fixed-step debt.</summary>
public sealed class FramePhaseReportTests
{
    [Fact]
    public void The_report_gives_each_section_of_the_step_for_all_frames_and_for_play_and_counts_dropped_debt()
    {
        using var loop = new GameLoop();
        // A 500th of a second in stopwatch ticks, so 2 ms.
        long spin = Stopwatch.Frequency / 500;
        bool spinInUpdate = false;
        new GameObject("spinner").AddComponent<Spinner>().Spin = () =>
        {
            // The flag is captured by reference, so the loop below switches the spin on and off
            // for one and the same component.
            if (!spinInUpdate) return;
            long until = Stopwatch.GetTimestamp() + spin;
            while (Stopwatch.GetTimestamp() < until)
            {
            }
        };
        var stats = new FrameStats(DateTime.UtcNow);
        // (state, spins in Update, time scale): play spins, the fast-forwarded frame owes too many fixed steps.
        (string State, bool Spin, float TimeScale)[] frames =
        [
            ("Home", false, 1f), ("Home", false, 1f), ("Home", false, 8f), ("Game", true, 1f), ("Game", true, 1f),
        ];
        foreach ((string state, bool spins, float timeScale) in frames)
        {
            spinInUpdate = spins;
            loop.Time.TimeScale = timeScale;
            // Every frame gets the largest delta allowed. At scale 1 the fixed steps keep up; at
            // scale 8 they owe more than one frame may run, which gives the single dropped-debt
            // frame expected below.
            loop.Step(loop.Time.MaximumDeltaTime);
            stats.EndFrame(1, 0, state);
            stats.AddSections(loop.LastFrameTimings);
        }

        using var temp = new TempFolder();
        RunReport.Write(temp.File("r.json"), stats, 0, true, "silent");
        JsonElement root = ReportFile.Read(temp.File("r.json")).Root;

        string[] inFrameOrder = ["scenes", "input", "start", "fixedSteps", "update", "routines", "animation", "late", "endOfFrame", "destruction"];
        JsonElement all = root.GetProperty("phasesMs"), play = root.GetProperty("gamePhasesMs");
        Assert.Equal(inFrameOrder, all.EnumerateObject().Select(p => p.Name));
        Assert.Equal(inFrameOrder, play.EnumerateObject().Select(p => p.Name));
        double spunMs = spin * 1000.0 / Stopwatch.Frequency;
        // Three of five frames did not spin: over all frames the median update is short; in play it is
        // the spin (read to 1 %).
        Assert.True(all.GetProperty("update").GetProperty("p50").GetDouble() < spunMs);
        // The spin waits until its time has passed, so the longest update can't be shorter than 2
        // ms.
        Assert.True(all.GetProperty("update").GetProperty("max").GetDouble() >= spunMs);
        // Both play frames spin, so their median is a spin as well. The 2 % margin allows for the
        // rounded percentile: 1.96 ms is enough.
        Assert.True(play.GetProperty("update").GetProperty("p50").GetDouble() >= spunMs * 0.98);
        Assert.Equal(1, root.GetProperty("framesDroppingFixedStepDebt").GetInt32());
        // Without a window nothing builds draw lists.
        Assert.False(all.TryGetProperty("drawListBuild", out _));
    }

    [Fact]
    public void A_window_run_adds_the_draw_list_build_after_the_step()
    {
        var stats = new FrameStats(DateTime.UtcNow);
        foreach ((string state, double build) in new[] { ("Home", 9.0), ("Game", 0.5), ("Game", 0.5) })
        {
            stats.EndFrame(1, 0, state);
            stats.AddWindowFrame(new RenderTimings(build, 1, 1, 10, 1000, 3), 0, 5);
        }

        using var temp = new TempFolder();
        RunReport.Write(temp.File("r.json"), stats, 0, false, "silent");
        JsonElement root = ReportFile.Read(temp.File("r.json")).Root;

        Assert.Equal("drawListBuild", root.GetProperty("phasesMs").EnumerateObject().Last().Name);
        // The 9 ms build belongs to a Home frame, so it sets the maximum over all frames but must
        // not show in the play section, whose maximum stays 0.5.
        Assert.Equal(9, root.GetProperty("phasesMs").GetProperty("drawListBuild").GetProperty("max").GetDouble(), 3);
        Assert.Equal(0.5, root.GetProperty("gamePhasesMs").GetProperty("drawListBuild").GetProperty("max").GetDouble(), 3);
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Does nothing by default, so an Update before the test assigns its own action is
        /// harmless.
        /// </summary>
        public Action Spin = () => { };

        protected override void Update() => Spin();
    }
}

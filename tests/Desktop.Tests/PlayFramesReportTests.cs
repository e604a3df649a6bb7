using System.Diagnostics;
using System.Text.Json;
using RescueDash.Hosting;
using RescueDash.Engine;

namespace RescueDash.Desktop.Tests;

/// <summary>The report's figures of play: Game frames the loading cover does not hide, on their own.</summary>
public sealed class PlayFramesReportTests
{
    [Fact]
    public void Only_game_frames_with_the_cover_down_count_as_play_and_the_worst_one_names_its_section()
    {
        using var loop = new GameLoop();
        long spin = 0;
        new GameObject("spinner").AddComponent<Spinner>().Spin = () =>
        {
            long until = Stopwatch.GetTimestamp() + spin;
            while (Stopwatch.GetTimestamp() < until)
            {
            }
        };
        var stats = new FrameStats(DateTime.UtcNow);
        // (state, covered, ms of update, ms of the window's work): the slow set-up under the cover and the slow
        // Home frame are not play; of play, one update is over 4 ms and one window frame over 16.7 ms.
        (string State, bool Covered, double UpdateMs, double WorkMs)[] frames =
        [
            ("Home", false, 9, 40), ("Game", true, 9, 40), ("Game", false, 0, 5), ("Game", false, 6, 20), ("Game", false, 0, 8),
        ];
        foreach ((string state, bool covered, double updateMs, double workMs) in frames)
        {
            spin = (long)(updateMs * Stopwatch.Frequency / 1000);
            loop.Step(1f / 30f);
            stats.Covered = covered;
            stats.EndFrame(loop.LastFrameTimings.Milliseconds(FrameSection.Update), 0, state);
            stats.AddSections(loop.LastFrameTimings);
            stats.AddWindowFrame(new RenderTimings(0.1, 1, 1, 10, 100, 2), 0, workMs);
        }

        using var temp = new TempFolder();
        RunReport.Write(temp.File("r.json"), stats, 0, false, "silent");
        JsonElement play = ReportFile.Read(temp.File("r.json")).Root.GetProperty("play");

        Assert.Equal(3, play.GetProperty("frames").GetInt32());
        Assert.Equal(1, play.GetProperty("framesOverUpdate4ms").GetInt32());
        Assert.Equal(4, play.GetProperty("worstUpdateFrame").GetInt32());
        Assert.Equal("Update", play.GetProperty("worstUpdateSection").GetString());
        Assert.InRange(play.GetProperty("updateMaxMs").GetDouble(), 6, 9);
        Assert.Equal(1, play.GetProperty("framesOver16_7ms").GetInt32());
        Assert.Equal(0, play.GetProperty("framesOver33_3ms").GetInt32());
        Assert.Equal(20, play.GetProperty("worstFrame").GetProperty("workMs").GetDouble());
    }

    private sealed class Spinner : Behaviour
    {
        public Action Spin = () => { };

        protected override void Update() => Spin();
    }
}

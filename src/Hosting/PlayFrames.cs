using RescueDash.Engine;

namespace RescueDash.Hosting;

/// <summary>
/// The frames a player sees of a level: the Game state with the loading cover down (a level's set-up,
/// under the cover, is left out). Counts the updates over <see cref="UpdateBudgetMs"/> and, in the
/// window, the frames over 16.7 and 33.3 ms, and keeps the worst update with the section of the
/// engine step that took longest, the worst window frame and the longest collector pause among them.
/// </summary>
public sealed class PlayFrames
{
    /// <summary>The most milliseconds the game's update of a frame in play may take.</summary>
    public const double UpdateBudgetMs = 4.0;

    private bool _last;

    /// <summary>Frames in play.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames in play whose update took longer than <see cref="UpdateBudgetMs"/>.</summary>
    public int FramesOverUpdateBudget { get; private set; }

    /// <summary>The longest update in play, in milliseconds.</summary>
    public double UpdateMaxMs { get; private set; }

    /// <summary>The frame number of the longest update in play; -1 before the first.</summary>
    public int WorstUpdateFrame { get; private set; } = -1;

    /// <summary>The section of the engine step that took longest in the frame of the longest update.</summary>
    public string? WorstUpdateSection { get; private set; }

    /// <summary>Window frames in play whose work took longer than 16.7 ms.</summary>
    public int FramesOver16Ms { get; private set; }

    /// <summary>Window frames in play whose work took longer than 33.3 ms.</summary>
    public int FramesOver33Ms { get; private set; }

    /// <summary>The window frame in play with the most work, or null before the first.</summary>
    public WorstFrame? Worst { get; private set; }

    /// <summary>The longest collector pause that fell in a frame in play, in milliseconds.</summary>
    public double LongestPauseMs { get; private set; }

    /// <summary>Records the engine step of a frame; <paramref name="inPlay"/> says whether the player saw it as play.</summary>
    public void AddStep(int frame, bool inPlay, double stepMs, FrameTimings timings, double pauseMs)
    {
        _last = inPlay;
        if (!inPlay) return;
        Frames++;
        if (stepMs > UpdateBudgetMs) FramesOverUpdateBudget++;
        if (pauseMs > LongestPauseMs) LongestPauseMs = pauseMs;
        if (stepMs <= UpdateMaxMs) return;
        UpdateMaxMs = stepMs;
        WorstUpdateFrame = frame;
        FrameSection longest = FrameSection.Scenes;
        foreach (FrameSection s in Enum.GetValues<FrameSection>())
            if (timings.Milliseconds(s) > timings.Milliseconds(longest)) longest = s;
        WorstUpdateSection = longest.ToString();
    }

    /// <summary>Records how the window spent the frame that <see cref="AddStep"/> just recorded.</summary>
    public void AddWindowFrame(WorstFrame frame)
    {
        if (!_last) return;
        if (frame.WorkMs > FrameStats.SixtyFpsMs) FramesOver16Ms++;
        if (frame.WorkMs > FrameStats.ThirtyFpsMs) FramesOver33Ms++;
        if (Worst is null || frame.WorkMs > Worst.Value.WorkMs) Worst = frame;
    }
}

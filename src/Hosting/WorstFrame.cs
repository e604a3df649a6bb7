namespace RescueDash.Hosting;

/// <summary>The window frame with the most work: its number, state, work, update and drawing figures.</summary>
public readonly record struct WorstFrame(int Frame, string? State, double WorkMs, double UpdateMs, RenderTimings Render)
{
    /// <summary>The phase that took longest: "update", "drawListBuild", "submit", "endOfFrame" or "other" (input, sound, the host).</summary>
    public string Phase
    {
        get
        {
            double other = WorkMs - UpdateMs - Render.BuildMs - Render.SubmitMs - Render.EndOfFrameMs;
            (string Name, double Ms)[] phases =
            [
                ("update", UpdateMs), ("drawListBuild", Render.BuildMs), ("submit", Render.SubmitMs),
                ("endOfFrame", Render.EndOfFrameMs), ("other", other),
            ];
            return phases.MaxBy(p => p.Ms).Name;
        }
    }
}

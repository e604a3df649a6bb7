namespace RescueDash.Hosting;

/// <summary>
/// Watches the garbage collector frame by frame: collections per generation over the run and since
/// start-up ended, the longest single pause the runtime reported, and the most pause time any one
/// frame suffered. Reading the collector's figures costs nothing on a frame without a collection.
/// </summary>
public sealed class GcWatch
{
    private readonly int[] _countsAtStart = new int[3];
    private readonly int[] _counts = new int[3];
    private readonly int[] _countsAtStartupEnd = new int[3];
    private readonly TimeSpan _pauseAtStart;
    private readonly long _indexAtStart;
    private TimeSpan _pauseAtLastFrame;
    private bool _startupEnded;

    /// <summary>Starts counting from the collections already made.</summary>
    public GcWatch()
    {
        for (int g = 0; g < 3; g++) _countsAtStart[g] = _counts[g] = GC.CollectionCount(g);
        _pauseAtStart = _pauseAtLastFrame = GC.GetTotalPauseDuration();
        _indexAtStart = GC.GetGCMemoryInfo(GCKind.Any).Index;
    }

    /// <summary>The longest pause of one collection, in milliseconds.</summary>
    public double LongestPauseMs { get; private set; }

    /// <summary>The generation of the collection with the longest pause; -1 when none was seen.</summary>
    public int LongestPauseGeneration { get; private set; } = -1;

    /// <summary>The most collector pause time within one frame, in milliseconds.</summary>
    public double MostPausePerFrameMs { get; private set; }

    /// <summary>Collector pause time within the frame of the last <see cref="Sample"/>, in milliseconds.</summary>
    public double LastFramePauseMs { get; private set; }

    /// <summary>Collector pause time over the whole run, in milliseconds.</summary>
    public double TotalPauseMs { get; private set; }

    /// <summary>Collections of a generation (0, 1 or 2) since the watch started; a gen-2 collection is counted in gen 0 and 1 as well.</summary>
    public int Collections(int generation) => _counts[generation] - _countsAtStart[generation];

    /// <summary>Collections of a generation after <see cref="EndStartup"/>; all of them when start-up never ended.</summary>
    public int CollectionsAfterStartup(int generation) =>
        _counts[generation] - (_startupEnded ? _countsAtStartupEnd[generation] : _countsAtStart[generation]);

    /// <summary>Marks the end of start-up (the first Home frame); later collections are counted apart.</summary>
    public void EndStartup()
    {
        if (_startupEnded) return;
        _startupEnded = true;
        Array.Copy(_counts, _countsAtStartupEnd, 3);
    }

    /// <summary>Reads what the collector did since the last call; call once per frame. True when this frame held the longest pause so far.</summary>
    public bool Sample()
    {
        LastFramePauseMs = 0;
        if (GC.CollectionCount(0) == _counts[0] && GC.CollectionCount(2) == _counts[2]) return false;
        double longestBefore = LongestPauseMs;
        for (int g = 0; g < 3; g++) _counts[g] = GC.CollectionCount(g);
        TimeSpan pause = GC.GetTotalPauseDuration();
        double framePause = (pause - _pauseAtLastFrame).TotalMilliseconds;
        _pauseAtLastFrame = pause;
        TotalPauseMs = (pause - _pauseAtStart).TotalMilliseconds;
        LastFramePauseMs = framePause;
        if (framePause > MostPausePerFrameMs) MostPausePerFrameMs = framePause;
        // The runtime keeps the last collection of each kind; several in one frame show only the last,
        // whose pause the per-frame figure above still bounds.
        Consider(GC.GetGCMemoryInfo(GCKind.Ephemeral));
        Consider(GC.GetGCMemoryInfo(GCKind.FullBlocking));
        Consider(GC.GetGCMemoryInfo(GCKind.Background));
        return LongestPauseMs > longestBefore;
    }

    private void Consider(GCMemoryInfo info)
    {
        // A kind's last collection may predate the watch; seeing one again changes nothing.
        if (info.Index <= _indexAtStart) return;
        double longest = 0;
        foreach (TimeSpan p in info.PauseDurations) longest = Math.Max(longest, p.TotalMilliseconds);
        if (longest > LongestPauseMs)
        {
            LongestPauseMs = longest;
            LongestPauseGeneration = info.Generation;
        }
    }
}

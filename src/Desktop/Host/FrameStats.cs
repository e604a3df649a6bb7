using System.Diagnostics;

namespace RescueDash.Desktop.Host;

/// <summary>
/// Collects what a run's report needs, frame by frame: CPU time of the engine step, bytes allocated,
/// the application states in the order they were reached and the time to the first Home frame.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _stepMs = new(4096);
    private readonly List<long> _allocated = new(4096);
    private readonly List<double> _gameStepMs = new(4096);
    private readonly List<long> _gameAllocated = new(4096);
    private readonly List<string> _states = new();
    private readonly DateTime _processStartUtc;
    private long _firstFrameTicks = -1;
    private long _lastFrameTicks;

    /// <summary>Starts collecting; the process start time is the origin of <see cref="StartupToHomeMs"/>.</summary>
    public FrameStats(DateTime processStartUtc)
    {
        _processStartUtc = processStartUtc;
    }

    /// <summary>The state that counts as "home reached".</summary>
    public const string HomeState = "Home";

    /// <summary>The state of a level being played: its frames are also measured on their own.</summary>
    public const string GameState = "Game";

    /// <summary>Frames recorded.</summary>
    public int Frames => _stepMs.Count;

    /// <summary>States in the order they were reached, repeats of the same state in a row folded.</summary>
    public IReadOnlyList<string> StatesReached => _states;

    /// <summary>Milliseconds from process start to the end of the first frame in the Home state; null if never.</summary>
    public double? StartupToHomeMs { get; private set; }

    /// <summary>Marks the start of the first frame (the origin of the wall-clock fps).</summary>
    public void BeginFrame()
    {
        if (_firstFrameTicks < 0) _firstFrameTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Records one finished frame.</summary>
    public void EndFrame(double stepMs, long allocatedBytes, string? state)
    {
        _lastFrameTicks = Stopwatch.GetTimestamp();
        _stepMs.Add(stepMs);
        _allocated.Add(allocatedBytes);
        if (state is null) return;
        if (state == GameState)
        {
            _gameStepMs.Add(stepMs);
            _gameAllocated.Add(allocatedBytes);
        }
        if (_states.Count == 0 || _states[^1] != state) _states.Add(state);
        if (StartupToHomeMs is null && state == HomeState)
            StartupToHomeMs = (DateTime.UtcNow - _processStartUtc).TotalMilliseconds;
    }

    /// <summary>Managed bytes the per-frame samples hold; a long run's memory figures leave them out.</summary>
    public long SampleBytes =>
        (_stepMs.Capacity + (long)_allocated.Capacity + _gameStepMs.Capacity + _gameAllocated.Capacity) * sizeof(double);

    /// <summary>Frames recorded in the Game state.</summary>
    public int GameFrames => _gameStepMs.Count;

    /// <summary>A percentile (0..100) of the step times of Game-state frames, in milliseconds.</summary>
    public double GameStepPercentile(double percent) => Percentile(_gameStepMs, percent);

    /// <summary>A percentile (0..100) of the bytes allocated by Game-state frames.</summary>
    public double GameAllocatedPercentile(double percent) => Percentile(_gameAllocated.Select(static b => (double)b).ToList(), percent);

    /// <summary>Share of Game-state frames that allocated nothing.</summary>
    public double GameZeroAllocationShare => _gameAllocated.Count == 0 ? 0 : _gameAllocated.Count(static b => b == 0) / (double)_gameAllocated.Count;

    /// <summary>Frames per second of wall time from the start of the first frame to the end of the last.</summary>
    public double Fps
    {
        get
        {
            if (_firstFrameTicks < 0 || Frames == 0) return 0;
            double seconds = Stopwatch.GetElapsedTime(_firstFrameTicks, _lastFrameTicks).TotalSeconds;
            return seconds > 0 ? Frames / seconds : 0;
        }
    }

    /// <summary>A percentile (0..100) of the step times in milliseconds, nearest-rank.</summary>
    public double StepPercentile(double percent) => Percentile(_stepMs, percent);

    /// <summary>The longest step in milliseconds.</summary>
    public double StepMax => _stepMs.Count == 0 ? 0 : _stepMs.Max();

    /// <summary>The median of the bytes allocated per frame.</summary>
    public double MedianAllocatedBytes => Percentile(_allocated.Select(static b => (double)b).ToList(), 50);

    private static double Percentile(List<double> values, double percent)
    {
        if (values.Count == 0) return 0;
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

using System.Diagnostics;
using RescueDash.Engine;

namespace RescueDash.Hosting;

/// <summary>
/// Collects what a run's report needs, frame by frame: CPU time of the engine step, bytes allocated,
/// the application states in the order they were reached and the time to the first Home frame.
/// Frame figures go into fixed-size histograms, so a run of a million frames measures its own memory
/// and not the report's: step times to 1 µs below 10 ms and to 0.1 ms above, allocations to 8 bytes
/// below 64 KB and to 1 KB above, and the step's sections, which span microseconds to a level's
/// building, to 1 % of their value.
/// </summary>
public sealed class FrameStats
{
    private readonly Histogram _stepMs = new(0.001, 10, 0.1, 1000);
    private readonly Histogram _allocated = new(8, 65536, 1024, 16 * 1024 * 1024);
    private readonly Histogram _gameStepMs = new(0.001, 10, 0.1, 1000);
    private readonly Histogram _gameAllocated = new(8, 65536, 1024, 16 * 1024 * 1024);
    private readonly Histogram _frameMs = new(0.001, 10, 0.1, 1000);
    private readonly Histogram _workMs = new(0.001, 10, 0.1, 1000);
    private readonly Histogram _buildMs = new(0.001, 10, 0.1, 1000);
    private readonly Histogram _submitMs = new(0.001, 10, 0.1, 1000);
    private readonly Histogram _endOfFrameMs = new(0.001, 10, 0.1, 1000);
    private readonly Histogram _waitMs = new(0.001, 10, 0.1, 1000);
    private readonly Histogram _drawCalls = new(1, 4096, 64, 1 << 20);
    private readonly Histogram _meshDrawCalls = new(1, 4096, 64, 1 << 20);
    private readonly Histogram _triangles = new(16, 65536, 256, 1 << 22);
    private readonly Histogram _textureSwitches = new(1, 4096, 64, 1 << 20);
    private readonly Histogram _gameWorkMs = new(0.001, 10, 0.1, 1000);
    private readonly Histogram _gameBuildMs = new(0.001, 10, 0.1, 1000);
    private readonly RelativeHistogram[] _sectionMs = NewSectionHistograms();
    private readonly RelativeHistogram[] _gameSectionMs = NewSectionHistograms();
    private readonly List<string> _states = new();
    private readonly List<(string Step, double Ms)> _startupSteps = new();
    private string? _lastState;
    private double _lastStepMs;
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

    /// <summary>Frames recorded in the Game state.</summary>
    public int GameFrames => _gameStepMs.Count;

    /// <summary>States in the order they were reached, repeats of the same state in a row folded.</summary>
    public IReadOnlyList<string> StatesReached => _states;

    /// <summary>Milliseconds from process start to the end of the first frame in the Home state; null if never.</summary>
    public double? StartupToHomeMs { get; private set; }

    /// <summary>What the garbage collector did during the run.</summary>
    public GcWatch Gc { get; } = new();

    /// <summary>The frame rate the window's limiter held to; 0 when it ran uncapped.</summary>
    public int WindowLimitFps { get; set; }

    /// <summary>The state of the frame that held the longest collector pause; null when none was seen.</summary>
    public string? LongestPauseState { get; private set; }

    /// <summary>Frames the window measured phase by phase (none in a headless run).</summary>
    public int WindowFrames => _frameMs.Count;

    /// <summary>Window frames whose work (everything but the limiter's wait) took longer than 16.7 ms.</summary>
    public int FramesOver16Ms { get; private set; }

    /// <summary>Window frames whose work took longer than 33.3 ms.</summary>
    public int FramesOver33Ms { get; private set; }

    /// <summary>Game-state window frames whose work took longer than 16.7 ms.</summary>
    public int GameFramesOver16Ms { get; private set; }

    /// <summary>Game-state window frames whose work took longer than 33.3 ms.</summary>
    public int GameFramesOver33Ms { get; private set; }

    /// <summary>The window frame with the most work, or null before the first.</summary>
    public WorstFrame? Worst { get; private set; }

    /// <summary>The Game-state window frame with the most work, or null before the first.</summary>
    public WorstFrame? WorstInGame { get; private set; }

    /// <summary>Milliseconds from process start to each step of the window's start-up, in the order they happened.</summary>
    public IReadOnlyList<(string Step, double Ms)> StartupSteps => _startupSteps;

    /// <summary>Records that a start-up step ended now.</summary>
    public void MarkStartup(string step, DateTime atUtc) => _startupSteps.Add((step, (atUtc - _processStartUtc).TotalMilliseconds));

    /// <summary>The milliseconds a frame may last at 60 frames per second.</summary>
    public const double SixtyFpsMs = 1000.0 / 60;

    /// <summary>The milliseconds a frame may last at 30 frames per second.</summary>
    public const double ThirtyFpsMs = 1000.0 / 30;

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
        _lastStepMs = stepMs;
        _lastState = state;
        if (Gc.Sample()) LongestPauseState = state;
        if (state is null) return;
        if (state == GameState)
        {
            _gameStepMs.Add(stepMs);
            _gameAllocated.Add(allocatedBytes);
        }
        if (_states.Count == 0 || _states[^1] != state) _states.Add(state);
        if (FirstFrameMs is null) FirstFrameMs = SinceProcessStart();
        if (StartupToHomeMs is null && state == HomeState)
        {
            StartupToHomeMs = SinceProcessStart();
            Gc.EndStartup();
        }
    }

    /// <summary>Milliseconds from process start to the end of the first frame that showed a state (the logo); null if never.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>
    /// Records how the window spent the frame that <see cref="EndFrame"/> just recorded: its drawing,
    /// the limiter's wait, and the whole time from this frame's start to the next one's.
    /// </summary>
    public void AddWindowFrame(in RenderTimings render, double waitMs, double frameMs)
    {
        double work = Math.Max(0, frameMs - waitMs);
        _frameMs.Add(frameMs);
        _workMs.Add(work);
        _buildMs.Add(render.BuildMs);
        _submitMs.Add(render.SubmitMs);
        _endOfFrameMs.Add(render.EndOfFrameMs);
        _waitMs.Add(waitMs);
        _drawCalls.Add(render.DrawCalls);
        _meshDrawCalls.Add(render.MeshDrawCalls);
        _triangles.Add(render.Triangles);
        _textureSwitches.Add(render.TextureSwitches);
        bool game = _lastState == GameState;
        if (game)
        {
            _gameWorkMs.Add(work);
            _gameBuildMs.Add(render.BuildMs);
        }
        if (work > SixtyFpsMs)
        {
            FramesOver16Ms++;
            if (game) GameFramesOver16Ms++;
        }
        if (work > ThirtyFpsMs)
        {
            FramesOver33Ms++;
            if (game) GameFramesOver33Ms++;
        }
        if (Worst is null || work > Worst.Value.WorkMs)
            Worst = new WorstFrame(Frames, _lastState, work, _lastStepMs, render);
        if (game && (WorstInGame is null || work > WorstInGame.Value.WorkMs))
            WorstInGame = new WorstFrame(Frames, _lastState, work, _lastStepMs, render);
        Play.AddWindowFrame(new WorstFrame(Frames, _lastState, work, _lastStepMs, render));
    }

    /// <summary>Frames that ran <see cref="GameLoop.MaxFixedStepsPerFrame"/> fixed steps and dropped the time still owed.</summary>
    public int FramesDroppingFixedStepDebt { get; private set; }

    /// <summary>The frames of a level the player saw (the loading cover down).</summary>
    public PlayFrames Play { get; } = new();

    /// <summary>Whether the loading cover hid the frame that <see cref="EndFrame"/> records next.</summary>
    public bool Covered { get; set; }

    /// <summary>Records where the engine step of the frame that <see cref="EndFrame"/> just recorded spent its time.</summary>
    public void AddSections(FrameTimings timings)
    {
        bool game = _lastState == GameState;
        Play.AddStep(Frames, game && !Covered, _lastStepMs, timings, Gc.LastFramePauseMs);
        for (int i = 0; i < _sectionMs.Length; i++)
        {
            double ms = timings.Milliseconds((FrameSection)i);
            _sectionMs[i].Add(ms);
            if (game) _gameSectionMs[i].Add(ms);
        }
        if (timings.DroppedFixedStepDebt) FramesDroppingFixedStepDebt++;
    }

    /// <summary>A percentile (0..100) of one section of the engine step, in milliseconds, over every frame or over Game-state frames.</summary>
    public double SectionPercentile(FrameSection section, double percent, bool gameOnly) =>
        (gameOnly ? _gameSectionMs : _sectionMs)[(int)section].Percentile(percent);

    /// <summary>The longest time one section of the engine step took, in milliseconds.</summary>
    public double SectionMax(FrameSection section, bool gameOnly) => (gameOnly ? _gameSectionMs : _sectionMs)[(int)section].Max;

    private static RelativeHistogram[] NewSectionHistograms()
    {
        var histograms = new RelativeHistogram[Enum.GetValues<FrameSection>().Length];
        for (int i = 0; i < histograms.Length; i++) histograms[i] = new RelativeHistogram(0.0001, 10_000, 0.01);
        return histograms;
    }

    /// <summary>A percentile of one measured window figure (see <see cref="WindowFigure"/>).</summary>
    public double WindowPercentile(WindowFigure figure, double percent) => Of(figure).Percentile(percent);

    /// <summary>The largest value of one measured window figure.</summary>
    public double WindowMax(WindowFigure figure) => Of(figure).Max;

    private Histogram Of(WindowFigure figure) => figure switch
    {
        WindowFigure.FrameMs => _frameMs,
        WindowFigure.WorkMs => _workMs,
        WindowFigure.GameWorkMs => _gameWorkMs,
        WindowFigure.DrawListBuildMs => _buildMs,
        WindowFigure.GameDrawListBuildMs => _gameBuildMs,
        WindowFigure.SubmitMs => _submitMs,
        WindowFigure.EndOfFrameMs => _endOfFrameMs,
        WindowFigure.LimiterWaitMs => _waitMs,
        WindowFigure.DrawCalls => _drawCalls,
        WindowFigure.MeshDrawCalls => _meshDrawCalls,
        WindowFigure.Triangles => _triangles,
        WindowFigure.TextureSwitches => _textureSwitches,
        _ => throw new ArgumentOutOfRangeException(nameof(figure)),
    };

    private double SinceProcessStart() => (DateTime.UtcNow - _processStartUtc).TotalMilliseconds;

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
    public double StepPercentile(double percent) => _stepMs.Percentile(percent);

    /// <summary>The longest step in milliseconds.</summary>
    public double StepMax => _stepMs.Max;

    /// <summary>The median of the bytes allocated per frame.</summary>
    public double MedianAllocatedBytes => _allocated.Percentile(50);

    /// <summary>A percentile (0..100) of the step times of Game-state frames, in milliseconds.</summary>
    public double GameStepPercentile(double percent) => _gameStepMs.Percentile(percent);

    /// <summary>The longest step of a Game-state frame in milliseconds.</summary>
    public double GameStepMax => _gameStepMs.Max;

    /// <summary>A percentile (0..100) of the bytes allocated by Game-state frames.</summary>
    public double GameAllocatedPercentile(double percent) => _gameAllocated.Percentile(percent);

    /// <summary>Share of Game-state frames that allocated nothing.</summary>
    public double GameZeroAllocationShare => _gameAllocated.ShareBelow(1);

    // Counts of values in buckets, each read as its lower edge. Percentiles are nearest-rank and never
    // above the largest value seen.
    private abstract class Buckets
    {
        private readonly long[] _counts;

        protected Buckets(int buckets) => _counts = new long[buckets];

        public int Count { get; private set; }

        public double Max { get; private set; }

        protected int Last => _counts.Length - 1;

        public void Add(double value)
        {
            value = Math.Max(0, value);
            _counts[Math.Clamp(IndexOf(value), 0, Last)]++;
            if (Count == 0 || value > Max) Max = value;
            Count++;
        }

        public double Percentile(double percent)
        {
            if (Count == 0) return 0;
            long rank = Math.Clamp((long)Math.Ceiling(percent / 100.0 * Count), 1, Count);
            long seen = 0;
            for (int i = 0; i < _counts.Length; i++)
            {
                seen += _counts[i];
                if (seen >= rank) return Math.Min(Lower(i), Max);
            }
            return Max;
        }

        public double ShareBelow(double value)
        {
            if (Count == 0) return 0;
            long below = 0;
            for (int i = 0; i < _counts.Length && Lower(i) < value; i++) below += _counts[i];
            return below / (double)Count;
        }

        protected abstract int IndexOf(double value);

        protected abstract double Lower(int index);
    }

    // Fine steps up to a limit and coarse steps above it; the last bucket takes everything beyond.
    private sealed class Histogram : Buckets
    {
        private readonly double _fineStep, _fineLimit, _coarseStep;
        private readonly int _fineCount;

        public Histogram(double fineStep, double fineLimit, double coarseStep, double coarseLimit)
            : base((int)Math.Round(fineLimit / fineStep) + (int)Math.Round((coarseLimit - fineLimit) / coarseStep) + 1)
        {
            _fineStep = fineStep;
            _fineLimit = fineLimit;
            _coarseStep = coarseStep;
            _fineCount = (int)Math.Round(fineLimit / fineStep);
        }

        // The nudge keeps a value that sits on a bucket edge, such as 0.232, out of the bucket below.
        protected override int IndexOf(double value) => value < _fineLimit
            ? (int)Math.Floor(value / _fineStep + 1e-6)
            : _fineCount + (int)Math.Min(Last - _fineCount, Math.Floor((value - _fineLimit) / _coarseStep + 1e-6));

        protected override double Lower(int index) =>
            index < _fineCount ? index * _fineStep : _fineLimit + (index - _fineCount) * _coarseStep;
    }

    // Buckets that each span the same share of their value, from a smallest value (below it, one bucket
    // from zero) to a largest (above it, the last bucket); some 1,900 buckets cover a tenth of a
    // microsecond to ten seconds to 1 %.
    private sealed class RelativeHistogram : Buckets
    {
        private readonly double _smallest;
        private readonly double _logGrowth;

        public RelativeHistogram(double smallest, double largest, double precision)
            : base(2 + (int)Math.Ceiling(Math.Log(largest / smallest) / Math.Log(1 + precision)))
        {
            _smallest = smallest;
            _logGrowth = Math.Log(1 + precision);
        }

        protected override int IndexOf(double value) =>
            value < _smallest ? 0 : 1 + (int)Math.Min(Last - 1, Math.Floor(Math.Log(value / _smallest) / _logGrowth + 1e-9));

        protected override double Lower(int index) => index == 0 ? 0 : _smallest * Math.Exp((index - 1) * _logGrowth);
    }
}

using DOV;
using RescueDash.Engine;

/// <summary>
/// Short changes of the time scale that give a hit its weight: a break slows the game for a few
/// hundredths of a second, a death for a beat. Timing is unscaled. At the end the time scale goes
/// back exactly to what it was before the first slow-down, unless someone else set it meanwhile (a
/// tutorial pausing the game at 0, its end resuming at 1): then their value stands.
/// </summary>
public sealed class HitStop : Behaviour
{
    // Remembered by the current loop, so that loops side by side each slow their own time.
    private static HitStop? _current
    {
        get => SingletonStore.Current?.Find<HitStop>();
        set => SingletonStore.Current?.Set(value);
    }

    /// <summary>Time scale and length, seconds, of the pause a break gives.</summary>
    public const float BREAK_SCALE = 0.05f, BREAK_TIME = 0.065f;

    /// <summary>Time scale and length, seconds, of the slow motion a death gives.</summary>
    public const float DEATH_SCALE = 0.25f, DEATH_TIME = 0.8f;

    private bool _active;
    private float _restoreTo = 1f;
    private float _applied;
    private float _until;

    /// <summary>The one in the loaded scenes, or null when there is none (breaks then simply have no pause).</summary>
    public static HitStop? current =>
        _current.IsAlive() ? _current : null;

    /// <summary>True while a slow-down is running.</summary>
    public bool isPlaying => _active;

    /// <summary>
    /// Slows time to <paramref name="scale"/> for <paramref name="seconds"/> of real time. A slow-down
    /// that is already running takes the new pace and is lengthened, never cut short. A paused game
    /// stays paused.
    /// </summary>
    public void Play(float scale, float seconds)
    {
        float current = Time.TimeScale;
        if (current <= 0f) return;
        // The scale to restore is the one before the first slow-down; the newest request sets the pace.
        if (!_active || current != _applied) _restoreTo = current;
        _applied = scale;
        Time.TimeScale = _applied;
        _until = _active ? MathF.Max(_until, Time.UnscaledTime + seconds) : Time.UnscaledTime + seconds;
        _active = true;
    }

    /// <summary>Ends a running slow-down now, restoring the time scale as at its end.</summary>
    public void Stop()
    {
        if (!_active) return;
        _active = false;
        if (Time.TimeScale == _applied) Time.TimeScale = _restoreTo;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_active && Time.UnscaledTime >= _until) Stop();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _current = this;
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }
}

using RescueDash.Engine;
using RescueDash.Platform.Haptics;

namespace DOV.VibrationSystem;

/// <summary>
/// Short haptic feedback for hits and jumps. Requests of a frame are gathered and at most one, the
/// first, is played at the end of the frame; nothing is queued while vibration is switched off.
/// </summary>
public class VibrationManager : SingletonComponent<VibrationManager>
{
    /// <summary>The kinds of vibration callers ask for.</summary>
    public enum VibrateType
    {
        /// <summary>No vibration; has no recipe, so asking for it does nothing.</summary>
        None = 0,
        /// <summary>A short tap.</summary>
        Haptic = 1,
        /// <summary>A buzz of a fixed length.</summary>
        Continuous_01 = 2,
    }

    private readonly Dictionary<VibrateType, VibratorUnit> _vibratorUnits = new();
    private readonly List<VibrateType> _queList = new();
    private EndOfFrameFlush? _flush;

    /// <summary>Vibration allowed; follows the "vibration" setting. On for a new manager.</summary>
    internal bool _enable = true;

    /// <summary>Whether vibration is allowed.</summary>
    public bool enable => _enable;

    /// <summary>Requests queued this frame.</summary>
    public IReadOnlyList<VibrateType> queList => _queList;

    /// <summary>Queues a vibration for the end of the frame, when allowed and known.</summary>
    public void Vibrate(VibrateType vibrateType)
    {
        if (_enable && _vibratorUnits.ContainsKey(vibrateType)) _queList.Add(vibrateType);
    }

    /// <summary>Allows or forbids vibration.</summary>
    public void SetEnable(bool active) => _enable = active;

    /// <inheritdoc />
    protected override void Start()
    {
        _vibratorUnits[VibrateType.Haptic] = new VibratorUnit(0.55f, 0.65f);
        _vibratorUnits[VibrateType.Continuous_01] = new VibratorUnit(0.77f, 0.25f, 0.25f);
        _flush = new EndOfFrameFlush(this);
        GameLoop.Current.AddSystem(SystemOrder.VibrationQueue, _flush);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_flush is not null) GameLoop.Current.RemoveSystem(SystemOrder.VibrationQueue, _flush);
        _flush = null;
    }

    private void Flush()
    {
        if (_queList.Count == 0) return;
        // Only the first request of a frame is felt; the rest would blur into one buzz anyway.
        if (_vibratorUnits.TryGetValue(_queList[0], out VibratorUnit? unit)) unit.Activate();
        _queList.Clear();
    }

    /// <summary>One vibration recipe: strength, crispness and, for a buzz, its length.</summary>
    public class VibratorUnit
    {
        private readonly float _intensity;
        private readonly float _sharpness;
        private readonly float _durataion;

        /// <summary>A transient recipe (duration −1).</summary>
        public VibratorUnit(float intensity, float sharpness)
            : this(intensity, sharpness, -1f)
        {
        }

        /// <summary>A continuous recipe of <paramref name="duration"/> seconds.</summary>
        public VibratorUnit(float intensity, float sharpness, float duration)
        {
            _intensity = intensity;
            _sharpness = sharpness;
            _durataion = duration;
        }

        /// <summary>Strength, 0..1.</summary>
        public float intensity => _intensity;

        /// <summary>Crispness, 0..1.</summary>
        public float sharpness => _sharpness;

        /// <summary>Seconds of a continuous haptic; −1 for a transient one.</summary>
        public float durataion => _durataion;

        /// <summary>Plays the recipe through the haptics library.</summary>
        public void Activate()
        {
            if (_durataion != -1f) Haptics.PlayContinuous(_intensity, _sharpness, _durataion);
            else Haptics.PlayTransient(_intensity, _sharpness);
        }
    }

    /// <summary>Plays the first gathered request after every other per-frame step.</summary>
    private sealed class EndOfFrameFlush : IFrameSystem
    {
        private readonly VibrationManager _owner;

        public EndOfFrameFlush(VibrationManager owner) => _owner = owner;

        public void Run(FramePhase phase)
        {
            if (!_owner.IsDestroyed) _owner.Flush();
        }
    }
}

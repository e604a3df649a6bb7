namespace RescueDash.Platform.Tweening;

/// <summary>
/// A tween from a value read when it starts to an end value, written through a setter every frame.
/// Works for float, Vector2, Vector3, Quaternion and Color.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private static readonly Func<T, T, float, T> Interpolate = TweenInterpolation.For<T>();
    private Func<T>? _getter;
    private Action<T>? _setter;
    private Func<object, T>? _targetGetter;
    private Action<object, T>? _targetSetter;
    private bool _hasFrom;

    /// <summary>The value at the start, read from the getter when the tween first plays (or set with <see cref="From"/>).</summary>
    public T StartValue { get; private set; }

    /// <summary>The value at the end.</summary>
    public T EndValue { get; private set; }

    internal void Setup(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        _getter = getter;
        _setter = setter;
        EndValue = endValue;
        Duration = duration;
    }

    // Shortcuts pass static accessors and the target, so creating them captures nothing.
    internal void Setup(object target, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
    {
        Target = target;
        _targetGetter = getter;
        _targetSetter = setter;
        EndValue = endValue;
        Duration = duration;
    }

    /// <summary>Starts from the given value instead of the current one.</summary>
    public ValueTween<T> From(T startValue)
    {
        if (Started) return this;
        StartValue = startValue;
        _hasFrom = true;
        return this;
    }

    /// <inheritdoc />
    protected override void Startup()
    {
        if (_hasFrom) return;
        if (_targetGetter is not null && Target is not null) StartValue = _targetGetter(Target);
        else if (_getter is not null) StartValue = _getter();
    }

    /// <inheritdoc />
    protected override void Apply(float roundTime)
    {
        if (TargetIsDead) return;
        float t = Duration > 0f ? roundTime / Duration : 1f;
        T value = Interpolate(StartValue, EndValue, Eases.Evaluate(Ease, t));
        if (_targetSetter is not null && Target is not null) _targetSetter(Target, value);
        else _setter?.Invoke(value);
    }

    internal override void Reset()
    {
        base.Reset();
        _getter = null;
        _setter = null;
        _targetGetter = null;
        _targetSetter = null;
        _hasFrom = false;
        StartValue = default;
        EndValue = default;
    }
}

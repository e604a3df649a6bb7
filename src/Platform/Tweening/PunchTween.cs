using System.Numerics;

namespace RescueDash.Platform.Tweening;

/// <summary>
/// A kick away from the start value that swings back and forth with falling strength and ends exactly
/// on the start value. <see cref="Vibrato"/> counts the half swings; <see cref="Elasticity"/> (0..1) is how
/// far the swings go past the start on the other side.
/// </summary>
public sealed class PunchTween : Tween
{
    private Func<object, Vector3>? _getter;
    private Action<object, Vector3>? _setter;

    /// <summary>The value before the punch, to which the tween returns.</summary>
    public Vector3 StartValue { get; private set; }

    /// <summary>The largest offset from the start.</summary>
    public Vector3 Punch { get; private set; }

    /// <summary>Half swings over the duration.</summary>
    public int Vibrato { get; private set; }

    /// <summary>Strength of the swings past the start, 0..1.</summary>
    public float Elasticity { get; private set; }

    internal void Setup(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Target = target;
        _getter = getter;
        _setter = setter;
        Punch = punch;
        Duration = duration;
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    /// <inheritdoc />
    protected override void Startup()
    {
        if (Target is not null && _getter is not null) StartValue = _getter(Target);
    }

    /// <inheritdoc />
    protected override void Apply(float roundTime)
    {
        if (TargetIsDead || Target is null || _setter is null) return;
        float t = Duration > 0f ? Eases.Evaluate(Ease, roundTime / Duration) : 1f;
        // The end is pinned so that float error in the sine never leaves the target off its start.
        if (t >= 1f)
        {
            _setter(Target, StartValue);
            return;
        }
        float swing = MathF.Sin(MathF.PI * Vibrato * t);
        if (swing < 0f) swing *= Elasticity;
        _setter(Target, StartValue + Punch * (swing * (1f - t)));
    }

    internal override void Reset()
    {
        base.Reset();
        _getter = null;
        _setter = null;
        StartValue = Punch = Vector3.Zero;
        Vibrato = 0;
        Elasticity = 0f;
    }
}

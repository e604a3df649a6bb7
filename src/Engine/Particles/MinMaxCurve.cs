namespace RescueDash.Engine.Particles;

/// <summary>A particle value: a constant, a random value between two constants, or one or two curves.</summary>
public readonly struct MinMaxCurve
{
    /// <summary>A constant value.</summary>
    public MinMaxCurve(float constant)
    {
        Mode = MinMaxCurveMode.Constant;
        Constant = constant;
        ConstantMin = constant;
        ConstantMax = constant;
        Multiplier = 1f;
        CurveMin = null;
        CurveMax = null;
    }

    /// <summary>A random value between two constants.</summary>
    public MinMaxCurve(float min, float max)
    {
        Mode = MinMaxCurveMode.TwoConstants;
        Constant = max;
        ConstantMin = min;
        ConstantMax = max;
        Multiplier = 1f;
        CurveMin = null;
        CurveMax = null;
    }

    /// <summary>A curve times a multiplier.</summary>
    public MinMaxCurve(float multiplier, ValueCurve curve)
    {
        Mode = MinMaxCurveMode.Curve;
        Constant = multiplier;
        ConstantMin = multiplier;
        ConstantMax = multiplier;
        Multiplier = multiplier;
        CurveMin = null;
        CurveMax = curve;
    }

    /// <summary>A random value between two curves, times a multiplier.</summary>
    public MinMaxCurve(float multiplier, ValueCurve min, ValueCurve max)
    {
        Mode = MinMaxCurveMode.TwoCurves;
        Constant = multiplier;
        ConstantMin = multiplier;
        ConstantMax = multiplier;
        Multiplier = multiplier;
        CurveMin = min;
        CurveMax = max;
    }

    /// <summary>How the value is produced.</summary>
    public MinMaxCurveMode Mode { get; }

    /// <summary>The constant (constant mode; the upper constant in two-constant mode).</summary>
    public float Constant { get; }

    /// <summary>The lower constant (two-constant mode).</summary>
    public float ConstantMin { get; }

    /// <summary>The upper constant (two-constant mode).</summary>
    public float ConstantMax { get; }

    /// <summary>Scale of the curve modes.</summary>
    public float Multiplier { get; }

    /// <summary>The lower curve (two-curve mode).</summary>
    public ValueCurve? CurveMin { get; }

    /// <summary>The curve (curve mode), or the upper curve (two-curve mode).</summary>
    public ValueCurve? CurveMax { get; }

    /// <summary>The value at a normalised time with a random blend in [0, 1] between the two ends.</summary>
    public float Evaluate(float time, float random01) => Mode switch
    {
        MinMaxCurveMode.Constant => Constant,
        MinMaxCurveMode.TwoConstants => ConstantMin + (ConstantMax - ConstantMin) * random01,
        MinMaxCurveMode.Curve => Multiplier * (CurveMax?.Evaluate(time) ?? 1f),
        _ => Multiplier * Mathf.Lerp(CurveMin?.Evaluate(time) ?? 0f, CurveMax?.Evaluate(time) ?? 1f, random01),
    };

    /// <summary>A constant curve.</summary>
    public static implicit operator MinMaxCurve(float constant) => new(constant);
}

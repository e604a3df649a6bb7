namespace RescueDash.Engine.Particles;

/// <summary>How a <see cref="MinMaxCurve"/> produces its value.</summary>
public enum MinMaxCurveMode
{
    /// <summary>One constant.</summary>
    Constant,
    /// <summary>A curve over the normalised time, times a multiplier.</summary>
    Curve,
    /// <summary>A random value between two curves.</summary>
    TwoCurves,
    /// <summary>A random value between two constants.</summary>
    TwoConstants,
}

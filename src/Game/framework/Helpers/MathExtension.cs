using RescueDash.Engine;
using RescueDash.Engine.Particles;

namespace DOV;

/// <summary>Number helpers.</summary>
public static class MathExtension
{
    /// <summary>The angle moved into [0, 360).</summary>
    public static float AngleClamp(this float angle)
    {
        float r = angle % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>Rounded to <paramref name="digit"/> decimal places, halves going to the even neighbour.</summary>
    public static float RoundAnyDigit(this float amount, int digit)
    {
        float scale = MathF.Pow(10f, digit);
        return MathF.Round(amount * scale, MidpointRounding.ToEven) / scale;
    }

    /// <summary>
    /// Wraps a counter through [min, max]: r = amount rem (max − min) + min (the remainder keeps the sign
    /// of amount); the result is max when r is 0, otherwise r − 1. A range of one value gives min.
    /// </summary>
    public static int ReturnClamp(this int amount, int min, int max)
    {
        // There is nothing to wrap through, and the remainder by zero would throw.
        if (max == min) return min;
        int r = amount % (max - min) + min;
        return r == 0 ? max : r - 1;
    }

    /// <summary>
    /// A constant particle value: the constant, or a uniform draw between the two constants; 0 with a
    /// warning for curve modes.
    /// </summary>
    public static float GetConstant(this MinMaxCurve curve)
    {
        switch (curve.Mode)
        {
            case MinMaxCurveMode.Constant:
                return curve.Constant;
            case MinMaxCurveMode.TwoConstants:
                return GameRandom.Range(curve.ConstantMin, curve.ConstantMax);
            default:
                Log.Warning($"The particle value is in {curve.Mode} mode, not a constant mode");
                return 0f;
        }
    }
}

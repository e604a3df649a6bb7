namespace RescueDash.Engine.Particles;

/// <summary>A piecewise-linear curve through (time, value) keys, flat before the first key and after the last.</summary>
public sealed class ValueCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Creates a curve from keys; they are sorted by time.</summary>
    public ValueCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) keys = new[] { (0f, 0f) };
        (float Time, float Value)[] sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
    }

    /// <summary>A straight line from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static ValueCurve Linear(float start, float end) => new((0f, start), (1f, end));

    /// <summary>The value at a time.</summary>
    public float Evaluate(float time)
    {
        if (time <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (time >= _times[last]) return _values[last];
        int i = 1;
        while (_times[i] < time) i++;
        float t0 = _times[i - 1], t1 = _times[i];
        float f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * f;
    }
}

namespace RescueDash.Engine.Particles;

/// <summary>Colours (with alpha) at times in [0, 1], blended linearly.</summary>
public sealed class Gradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    /// <summary>Creates a gradient from colour stops; they are sorted by time.</summary>
    public Gradient(params (float Time, Color Color)[] stops)
    {
        if (stops.Length == 0) stops = new[] { (0f, Color.White) };
        (float Time, Color Color)[] sorted = stops.OrderBy(s => s.Time).ToArray();
        _times = sorted.Select(s => s.Time).ToArray();
        _colors = sorted.Select(s => s.Color).ToArray();
    }

    /// <summary>A colour that keeps its hue and fades from opaque to clear.</summary>
    public static Gradient FadeOut(Color color) => new((0f, color.WithAlpha(1f)), (1f, color.WithAlpha(0f)));

    /// <summary>The colour at a time.</summary>
    public Color Evaluate(float time)
    {
        if (time <= _times[0]) return _colors[0];
        int last = _times.Length - 1;
        if (time >= _times[last]) return _colors[last];
        int i = 1;
        while (_times[i] < time) i++;
        float t0 = _times[i - 1], t1 = _times[i];
        return Color.Lerp(_colors[i - 1], _colors[i], t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
    }
}

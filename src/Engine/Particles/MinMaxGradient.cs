namespace RescueDash.Engine.Particles;

/// <summary>A particle start colour: one colour, a random blend of two, or a random point of a gradient.</summary>
public readonly struct MinMaxGradient
{
    /// <summary>One colour.</summary>
    public MinMaxGradient(Color color)
    {
        ColorMin = color;
        ColorMax = color;
        Gradient = null;
    }

    /// <summary>A random blend between two colours.</summary>
    public MinMaxGradient(Color min, Color max)
    {
        ColorMin = min;
        ColorMax = max;
        Gradient = null;
    }

    /// <summary>A random point of a gradient.</summary>
    public MinMaxGradient(Gradient gradient)
    {
        ColorMin = Color.White;
        ColorMax = Color.White;
        Gradient = gradient;
    }

    /// <summary>The colour, or the first of two.</summary>
    public Color ColorMin { get; }

    /// <summary>The second of two colours.</summary>
    public Color ColorMax { get; }

    /// <summary>The gradient, when picking from one.</summary>
    public Gradient? Gradient { get; }

    /// <summary>The colour for a random number in [0, 1].</summary>
    public Color Evaluate(float random01) => Gradient?.Evaluate(random01) ?? Color.Lerp(ColorMin, ColorMax, random01);

    /// <summary>A single colour.</summary>
    public static implicit operator MinMaxGradient(Color color) => new(color);
}

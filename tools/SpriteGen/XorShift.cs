namespace SpriteGen;

/// <summary>A tiny seeded generator, so drawings do not depend on the runtime's Random.</summary>
internal sealed class XorShift
{
    private uint _state;

    public XorShift(uint seed)
    {
        _state = seed == 0 ? 1u : seed;
    }

    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x / 4294967296f;
    }

    public float Range(float lo, float hi) => lo + (hi - lo) * Next();
}

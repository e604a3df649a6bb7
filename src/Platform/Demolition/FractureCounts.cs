using RescueDash.Engine;

namespace RescueDash.Platform.Demolition;

/// <summary>
/// How the demolitions of one loop were made: with the pieces prepared ahead
/// (<see cref="DemolitionRigid.Prefracture"/>), or split in the frame of the hit (none prepared, or the
/// hit landed far from the prepared point).
/// </summary>
public sealed class FractureCounts
{
    /// <summary>Demolitions that set prepared pieces moving.</summary>
    public int Prepared { get; private set; }

    /// <summary>Demolitions that split the mesh in the frame of the hit.</summary>
    public int SplitAtHit { get; private set; }

    /// <summary>Splits made ahead that took the pieces kept from an earlier object of the same mesh and expected hit.</summary>
    public int Reused { get; private set; }

    /// <summary>The counts of a loop (made the first time they are asked for).</summary>
    public static FractureCounts Of(GameLoop loop)
    {
        FractureCounts? counts = loop.FindService<FractureCounts>();
        if (counts is null)
        {
            counts = new FractureCounts();
            loop.SetService(counts);
        }
        return counts;
    }

    internal void CountReused() => Reused++;

    internal void Count(bool prepared)
    {
        if (prepared) Prepared++;
        else SplitAtHit++;
    }
}

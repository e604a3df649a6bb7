using System.Numerics;

namespace RescueDash.Engine.Physics;

/// <summary>Two colliders that touch (or overlap, for a trigger), tracked from step to step.</summary>
internal sealed class ContactPair
{
    public ColliderEntry A = null!;
    public ColliderEntry B = null!;
    public int Index;
    public bool IsTrigger;
    public bool EnterSent;
    public bool Alive;
    public int Stamp;

    /// <summary>A contact point of the latest step, in world space.</summary>
    public Vector3 Point;

    /// <summary>The latest contact normal, pointing from A towards B.</summary>
    public Vector3 Normal;

    /// <summary>The contact's record as seen from A, made at A's first collision call-back and reused until the pair ends.</summary>
    public Collision? RecordOfA;

    /// <summary>The contact's record as seen from B.</summary>
    public Collision? RecordOfB;
}

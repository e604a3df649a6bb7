namespace RescueDash.Engine.Physics;

/// <summary>Axes along or about which a rigid body may not move (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free motion.</summary>
    None = 0,
    /// <summary>No motion along x.</summary>
    FreezePositionX = 1 << 1,
    /// <summary>No motion along y.</summary>
    FreezePositionY = 1 << 2,
    /// <summary>No motion along z.</summary>
    FreezePositionZ = 1 << 3,
    /// <summary>No rotation about x.</summary>
    FreezeRotationX = 1 << 4,
    /// <summary>No rotation about y.</summary>
    FreezeRotationY = 1 << 5,
    /// <summary>No rotation about z.</summary>
    FreezeRotationZ = 1 << 6,
    /// <summary>No translation at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>No rotation at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither translation nor rotation.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}

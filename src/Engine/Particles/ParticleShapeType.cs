namespace RescueDash.Engine.Particles;

/// <summary>Where particles start and which way they fly, in the emitter's local space.</summary>
public enum ParticleShapeType
{
    /// <summary>Inside a sphere of the shape radius, flying outwards.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius in the xy plane, flying along +z spread by the shape angle.</summary>
    Cone,
    /// <summary>Inside a disc of the shape radius in the xy plane, flying outwards in that plane.</summary>
    Circle,
    /// <summary>Inside a box of the shape's box size, flying along +z.</summary>
    Box,
}

using System.Numerics;
using RescueDash.Engine;
using RescueDash.Platform.Demolition;

public partial class StageCreater
{
    // Shattering a big obstacle (splitting its mesh, making the pieces' meshes, colliders and bodies)
    // takes longer than a frame, so it is done while the level is built under the loading cover: each
    // obstacle is split for a hit on the face the runner comes at, and the hit only sets the pieces
    // moving. A hit elsewhere on the obstacle still shatters it where it lands.
    private static void PrefractureObstacles(StageUnit_Base unit)
    {
        Vector3 approach = unit.Transform.Forward;
        foreach (DemolitionRigid rigid in unit.GetComponentsInChildren<DemolitionRigid>())
        {
            if (!rigid.CanShatter || rigid.Depth != 0 || rigid.MeshRenderer is not { } renderer) continue;
            rigid.Prefracture(FacePoint(renderer.Bounds, approach));
        }
    }

    /// <summary>Where a runner coming along <paramref name="approach"/> meets a box: the middle of the face it comes at.</summary>
    internal static Vector3 FacePoint(Bounds bounds, Vector3 approach)
    {
        Vector3 d = approach.LengthSquared() > 1e-8f ? Vector3.Normalize(approach) : Vector3.UnitZ;
        Vector3 e = bounds.Extents;
        // The distance from the centre, backwards along the approach, to the box's surface.
        float reach = float.MaxValue;
        if (MathF.Abs(d.X) > 1e-6f) reach = MathF.Min(reach, e.X / MathF.Abs(d.X));
        if (MathF.Abs(d.Y) > 1e-6f) reach = MathF.Min(reach, e.Y / MathF.Abs(d.Y));
        if (MathF.Abs(d.Z) > 1e-6f) reach = MathF.Min(reach, e.Z / MathF.Abs(d.Z));
        return bounds.Center - d * reach;
    }
}

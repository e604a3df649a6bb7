using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Paths;

namespace RescueDash.Game.Content;

internal static partial class StageUnits
{
    private static BezierPath Straight(float length) => new(new[] { Vector3.Zero, new Vector3(0f, 0f, length) });

    // A lane change: the road drifts sideways by `shift` and ends facing forward again.
    private static BezierPath SBend(float length, float shift) =>
        new(Vector3.Zero, new Vector3(0f, 0f, length * 0.45f), new Vector3(shift, 0f, length * 0.55f), new Vector3(shift, 0f, length));

    // A ramp that leaves and arrives level, so the next unit continues flat.
    private static BezierPath Slope(float length, float rise) =>
        new(Vector3.Zero, new Vector3(0f, 0f, length * 0.4f), new Vector3(0f, rise, length * 0.6f), new Vector3(0f, rise, length));

    // A circular arc of `degrees` to the right (positive) or left (negative) with the given radius.
    private static BezierPath Arc(float degrees, float radius)
    {
        float a = MathF.Abs(degrees) * Mathf.Deg2Rad;
        float side = MathF.Sign(degrees);
        float handle = 4f / 3f * MathF.Tan(a / 4f) * radius;
        var end = new Vector3(side * (radius - radius * MathF.Cos(a)), 0f, radius * MathF.Sin(a));
        var endTangent = new Vector3(side * MathF.Sin(a), 0f, MathF.Cos(a));
        return new BezierPath(Vector3.Zero, new Vector3(0f, 0f, handle), end - endTangent * handle, end);
    }

    /// <summary>The road object: its path, its mesh builder and the road component that joins them.</summary>
    private static Road AddRoad(Transform parent, BezierPath shape, StageLook look, string name = Anchors.Road)
    {
        var go = new GameObject(name, parent);
        PathComponent path = go.AddComponent<PathComponent>();
        path.Spacing = 0.5f;
        path.AngleTolerance = 3f;
        path.BezierPath = shape;
        RoadMeshBuilder mesh = go.AddComponent<RoadMeshBuilder>();
        mesh.Path = path;
        mesh.Width = StageLook.RoadWidth;
        mesh.Thickness = StageLook.RoadThickness;
        mesh.TextureTiling = 1f / StageLook.RoadWidth;
        mesh.TopMaterial = look.RoadTop;
        mesh.SideMaterial = look.RoadSide;
        Road road = go.AddComponent<Road>();
        road._roadPath = path;
        road._roadMeshBuilder = mesh;
        go.Tag = GameLayers.PlatformTag;
        AddRoadColliders(go.Transform, path.Path);
        return road;
    }

    // Debris lands on the road: a chain of boxes under the surface, one per stretch of the path, each a
    // little longer than its stretch so the joints on bends and ramps leave no gap to fall through.
    // They are tagged like the road, which is what turns a landed piece into debris.
    private const float ColliderStretch = 2f;
    private const float ColliderOverlap = 0.3f;

    private static void AddRoadColliders(Transform road, VertexPath path)
    {
        int count = Math.Max(1, (int)MathF.Ceiling(path.Length / ColliderStretch));
        float step = path.Length / count;
        for (int i = 0; i < count; i++)
        {
            Vector3 a = path.GetPointAtDistance(i * step, EndOfPathInstruction.Stop);
            Vector3 b = path.GetPointAtDistance((i + 1) * step, EndOfPathInstruction.Stop);
            Vector3 along = b - a;
            if (along.LengthSquared() < 1e-6f) continue;
            Quaternion rotation = Quaternions.LookRotation(Vector3.Normalize(along), Vector3.UnitY);
            var go = new GameObject(RoadColliderName, road) { Tag = GameLayers.PlatformTag };
            go.Transform.LocalPosition = (a + b) * 0.5f + Vector3.Transform(new Vector3(0f, -StageLook.RoadThickness * 0.5f, 0f), rotation);
            go.Transform.LocalRotation = rotation;
            go.AddComponent<BoxCollider>().Size = new Vector3(StageLook.RoadWidth, StageLook.RoadThickness, along.Length() + ColliderOverlap);
        }
    }

    /// <summary>Name of the boxes that make a road solid.</summary>
    public const string RoadColliderName = "RoadCollider";

    /// <summary>The end transform at the road's end, level and facing along the road.</summary>
    private static Transform AddEnd(Transform parent, Road road, string name = Anchors.End)
    {
        VertexPath path = road._roadPath!.Path;
        var end = new GameObject(name, parent);
        end.Transform.LocalPosition = road.Transform.LocalPosition + path.GetPointAtDistance(path.Length, EndOfPathInstruction.Stop);
        Vector3 t = path.GetDirectionAtDistance(path.Length, EndOfPathInstruction.Stop);
        end.Transform.LocalRotation = Quaternions.LookRotation(new Vector3(t.X, 0f, t.Z));
        return end.Transform;
    }

    /// <summary>An anchor on the road's centre line at a distance along it, facing along it.</summary>
    private static Transform AddAnchor(Transform parent, Road road, string name, float distance)
    {
        VertexPath path = road._roadPath!.Path;
        var anchor = new GameObject(name, parent);
        anchor.Transform.LocalPosition = path.GetPointAtDistance(distance, EndOfPathInstruction.Stop);
        Vector3 t = path.GetDirectionAtDistance(distance, EndOfPathInstruction.Stop);
        anchor.Transform.LocalRotation = Quaternions.LookRotation(new Vector3(t.X, 0f, t.Z));
        return anchor.Transform;
    }

    /// <summary>A box of scenery.</summary>
    private static GameObject AddBlock(Transform parent, string name, Vector3 localPosition, Vector3 size, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Cube;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}

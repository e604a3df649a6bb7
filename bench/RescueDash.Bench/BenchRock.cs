using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;
using RescueDash.Platform.Demolition;

namespace RescueDash.Bench;

/// <summary>The large rock the demolition benches break: the game's materials, 14 pieces, a fixed seed.</summary>
internal static class BenchRock
{
    /// <summary>Places a resting, breakable rock of <paramref name="mesh"/> (the game's first large rock shape when null) at the origin.</summary>
    public static DemolitionRigid Place(Mesh? mesh = null)
    {
        mesh ??= Obstacles.RockMesh(Obstacles.RockShapes[0], large: true);
        var go = new GameObject("Rock");
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterials = new[] { Obstacles.RockMaterial, Obstacles.RockInterior };
        go.AddComponent(new MeshCollider { SharedMesh = mesh });
        return go.AddComponent(new DemolitionRigid { Simulation = DemolitionSimulation.Inactive, FragmentCount = 14, Seed = 11 });
    }
}

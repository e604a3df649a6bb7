using System.Numerics;
using System.Runtime.CompilerServices;
using RescueDash.Engine.Rendering;

namespace RescueDash.Platform.Demolition;

/// <summary>
/// The pieces a mesh was split into ahead of a hit, kept with the mesh: the same obstacle on a later
/// level (the same mesh, piece count, seed and expected hit point) takes the same pieces instead of
/// being split again, so building a level makes little garbage. A split depends on nothing else, so a
/// kept split is exactly the split that would be made; the pieces' meshes are shared and never changed.
/// </summary>
internal static class FractureCache
{
    /// <summary>Splits kept per mesh; the oldest goes first.</summary>
    internal const int SplitsPerMesh = 8;

    private static readonly ConditionalWeakTable<Mesh, Shelf> Shelves = new();

    /// <summary>One piece of a split: its mesh (positions relative to the centroid), centroid and volume in the mesh's space.</summary>
    internal readonly record struct Piece(Mesh Mesh, Vector3 Centroid, float Volume);

    private readonly record struct Key(int Version, int Cells, int Seed, Vector3 Impact, float Concentration);

    private sealed class Shelf
    {
        public readonly List<(Key Key, Piece[] Pieces)> Splits = new(SplitsPerMesh);
    }

    /// <summary>The split of <paramref name="mesh"/> for these inputs: the kept one, or a new one that is then kept.</summary>
    public static Piece[] GetOrSplit(Mesh mesh, ConvexPolyhedron solid, int cells, int seed, Vector3 impact, float concentration, out bool reused)
    {
        var key = new Key(mesh.Version, cells, seed, impact, concentration);
        Shelf shelf = Shelves.GetOrCreateValue(mesh);
        lock (shelf)
        {
            foreach ((Key k, Piece[] pieces) in shelf.Splits)
            {
                if (k != key) continue;
                reused = true;
                return pieces;
            }
        }
        Piece[] split = Split(mesh, solid, cells, seed, impact, concentration);
        lock (shelf)
        {
            shelf.Splits.RemoveAll(s => s.Key.Version != mesh.Version);
            if (shelf.Splits.Count == SplitsPerMesh) shelf.Splits.RemoveAt(0);
            shelf.Splits.Add((key, split));
        }
        reused = false;
        return split;
    }

    /// <summary>A new split of <paramref name="mesh"/>, kept nowhere.</summary>
    public static Piece[] Split(Mesh mesh, ConvexPolyhedron solid, int cells, int seed, Vector3 impact, float concentration)
    {
        List<FractureCell> found = VoronoiFracture.Fracture(solid, cells, seed, impact, concentration);
        var pieces = new Piece[found.Count];
        for (int i = 0; i < pieces.Length; i++)
        {
            FractureCell cell = found[i];
            Vector3 centroid = cell.Centroid;
            pieces[i] = new Piece(cell.Solid.ToMesh($"{mesh.Name}_Fragment_{i}", centroid), centroid, cell.Volume);
        }
        return pieces;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Platform.Demolition;

/// <summary>
/// Makes an object breakable. <see cref="Demolish"/> shatters the object's convex mesh into Voronoi
/// cells: each becomes a child object with its own <see cref="DemolitionRigid"/>, a convex
/// <see cref="MeshCollider"/> and a dynamic <see cref="Rigidbody"/> that carries the object's velocity
/// plus a push away from the impact; the object itself stops drawing and colliding, and
/// <see cref="Demolished"/> is raised with <see cref="fragments"/> filled. A resting piece
/// (<see cref="DemolitionSimulation.Inactive"/>) is set moving by <see cref="Activate"/>, which raises
/// <see cref="Activated"/>. Contacts with <see cref="ImpactLayers"/> demolish (or activate) it, and so
/// does a <see cref="DemolitionGun"/>. A disabled component ignores all of this.
/// </summary>
public sealed class DemolitionRigid : Behaviour
{
    private static readonly ConditionalWeakTable<Mesh, HullCache> Hulls = new();
    private readonly List<DemolitionRigid> _fragments = new();
    private readonly List<DemolitionRigid> _preparedPieces = new();
    private Vector3 _preparedImpact;
    private Mesh? _preparedMesh;
    private Vector3 _preparedFocus;

    /// <summary>How the object moves until something happens to it.</summary>
    public DemolitionSimulation Simulation { get; set; } = DemolitionSimulation.Dynamic;

    /// <summary>Whether <see cref="Demolish"/> may shatter the object (false: hits only activate it).</summary>
    public bool CanShatter { get; set; } = true;

    /// <summary>Number of pieces one demolition makes (at least 2).</summary>
    public int FragmentCount { get; set; } = 12;

    /// <summary>Seed of the fracture: the same seed, mesh and impact give the same pieces.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Share of the pieces (0..1) drawn towards the impact point, where the pieces are smaller.</summary>
    public float ImpactConcentration { get; set; } = 0.6f;

    /// <summary>The material of the faces a cut makes; null uses the renderer's second material, or its first.</summary>
    public Material? InteriorMaterial { get; set; }

    /// <summary>Layers whose contact (a collision or a trigger entry) demolishes or activates this object: the blade.</summary>
    public LayerMask ImpactLayers { get; set; } = LayerMask.Nothing;

    /// <summary>How many times in a row pieces may shatter again: the object is generation 0, its fragments 1, ….</summary>
    public int MaxDepth { get; set; } = 2;

    /// <summary>This object's generation: 0 for a placed object, one more for each shattering that made it.</summary>
    public int Depth { get; private set; }

    /// <summary>Mass per unit of volume of the fragments.</summary>
    public float Density { get; set; } = 1f;

    /// <summary>Speed in units per second at which fragments fly away from the impact point.</summary>
    public float FragmentSpeed { get; set; } = 3f;

    /// <summary>The pieces of the last demolition, in the order they were made (empty before).</summary>
    public List<DemolitionRigid> fragments => _fragments;

    /// <summary>True once the object has been shattered.</summary>
    public bool IsDemolished { get; private set; }

    /// <summary>True once a resting object has been set moving.</summary>
    public bool IsActivated { get; private set; }

    /// <summary>The cluster that holds this piece in place, if any.</summary>
    public DemolitionCluster? Cluster { get; internal set; }

    /// <summary>The object's mesh filter (null when it has none).</summary>
    public MeshFilter? MeshFilter => GetComponent<MeshFilter>();

    /// <summary>The object's mesh renderer (null when it has none).</summary>
    public MeshRenderer? MeshRenderer => GetComponent<MeshRenderer>();

    /// <summary>The mesh that shatters.</summary>
    public Mesh? Mesh => MeshFilter?.Mesh;

    /// <summary>The object's rigid body, when it has one.</summary>
    public Rigidbody? Rigidbody => GetComponent<Rigidbody>();

    /// <summary>Raised on the demolished object after it has been split, with itself; <see cref="fragments"/> holds the pieces.</summary>
    public event Action<DemolitionRigid>? Demolished;

    /// <summary>Raised when a resting piece is set moving, with itself.</summary>
    public event Action<DemolitionRigid>? Activated;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Simulation == DemolitionSimulation.Inactive && Rigidbody is { } rb) rb.IsKinematic = true;
    }

    /// <summary>The convex solid of a mesh, built once per mesh version and shared.</summary>
    public static ConvexPolyhedron? SolidOf(Mesh mesh)
    {
        if (Hulls.TryGetValue(mesh, out HullCache? cached) && cached.Version == mesh.Version) return cached.Solid;
        ConvexPolyhedron? solid = ConvexPolyhedron.FromMesh(mesh);
        Hulls.AddOrUpdate(mesh, new HullCache(mesh.Version, solid));
        return solid;
    }

    /// <summary>
    /// Shatters the object at a world point. Returns false (and does nothing) when the component is
    /// off, the object is already shattered, may not shatter, is too deep a generation or has no
    /// mesh with volume.
    /// </summary>
    public bool Demolish(Vector3 worldImpact)
    {
        if (!IsActiveAndEnabled || IsDemolished || !CanShatter || Depth >= MaxDepth) return false;
        Mesh? mesh = Mesh;
        if (mesh is null)
        {
            Log.Warning($"DemolitionRigid on {Name}: no mesh to shatter");
            return false;
        }
        ConvexPolyhedron? solid = SolidOf(mesh);
        if (solid is null)
        {
            Log.Warning($"DemolitionRigid on {Name}: mesh {mesh.Name} has no volume to shatter");
            return false;
        }

        Vector3 localImpact = Snap(Transform.InverseTransformPoint(worldImpact));
        _fragments.Clear();
        if (UsePrepared(solid, localImpact))
        {
            _fragments.AddRange(_preparedPieces);
            _preparedPieces.Clear();
            FractureCounts.Of(GameLoop.Current).Count(prepared: true);
        }
        else
        {
            DiscardPrepared();
            BuildPieces(mesh, solid, localImpact, _fragments, keep: false);
            FractureCounts.Of(GameLoop.Current).Count(prepared: false);
        }

        Rigidbody? body = Rigidbody;
        Vector3 velocity = body is { IsKinematic: false } ? body.Velocity : Vector3.Zero;
        Vector3 spin = body is { IsKinematic: false } ? body.AngularVelocity : Vector3.Zero;

        // The object stays as the parent of its pieces (so removing it removes them) but no longer draws or collides.
        if (MeshRenderer is { } renderer) renderer.Enabled = false;
        foreach (Collider c in GetComponents<Collider>()) c.Enabled = false;
        if (body is not null) body.Enabled = false;

        var random = new Random(Seed);
        for (int i = 0; i < _fragments.Count; i++)
        {
            DemolitionRigid piece = _fragments[i];
            Rigidbody pieceBody = piece.Rigidbody!;
            Vector3 away = piece.Transform.Position - worldImpact;
            float distance = away.Length();
            Vector3 push = distance > 1e-5f ? away / distance : Vector3.UnitY;
            Vector3 tumble = new((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
            pieceBody.Velocity = velocity + push * FragmentSpeed;
            pieceBody.AngularVelocity = spin + tumble * 4f;
            piece.GameObject.SetActive(true);
        }
        IsDemolished = true;
        Demolished?.Invoke(this);
        return true;
    }

    /// <summary>
    /// Shatters the object ahead of time for a hit expected at a world point: the pieces are made now
    /// (meshes, colliders, bodies) and kept inactive, so that a later <see cref="Demolish"/> near that
    /// point only sets them moving. A hit far from it shatters anew at the real point. Returns false
    /// (and prepares nothing) when <see cref="Demolish"/> would refuse.
    /// </summary>
    public bool Prefracture(Vector3 worldImpact)
    {
        if (IsDemolished || !CanShatter || Depth >= MaxDepth || Mesh is not { } mesh || SolidOf(mesh) is not { } solid) return false;
        DiscardPrepared();
        _preparedImpact = Snap(Transform.InverseTransformPoint(worldImpact));
        _preparedMesh = mesh;
        _preparedFocus = VoronoiFracture.FocusOf(solid, _preparedImpact);
        BuildPieces(mesh, solid, _preparedImpact, _preparedPieces, keep: true);
        foreach (DemolitionRigid piece in _preparedPieces) piece.GetComponent<MeshCollider>()?.PrebuildShape();
        return _preparedPieces.Count > 0;
    }

    /// <summary>Whether pieces made by <see cref="Prefracture"/> wait for the hit.</summary>
    public bool IsPrefractured => _preparedPieces.Count > 0;

    /// <summary>How far (in the object's space, as a share of its half-diagonal) a hit may land from the prepared point and still use the prepared pieces.</summary>
    public float PreparedReach { get; set; } = 0.75f;

    private bool UsePrepared(ConvexPolyhedron solid, Vector3 localImpact)
    {
        if (_preparedPieces.Count == 0 || !ReferenceEquals(_preparedMesh, Mesh)) return false;
        float halfDiagonal = solid.Bounds.Size.Length() * 0.5f;
        float off = Vector3.Distance(VoronoiFracture.FocusOf(solid, localImpact), _preparedFocus);
        return off <= halfDiagonal * PreparedReach;
    }

    private void DiscardPrepared()
    {
        foreach (DemolitionRigid piece in _preparedPieces)
            if (piece.IsAlive()) Destroy(piece.GameObject);
        _preparedPieces.Clear();
    }

    /// <summary>
    /// The grid, in the object's space, that hit points are taken on (a millimetre or so): the same
    /// obstacle placed anywhere then expects its hit at the very same point and takes the split kept
    /// from an earlier level, and a hit at the expected point splits as the prepared pieces did.
    /// </summary>
    internal const float ImpactGrid = 1f / 1024f;

    private static Vector3 Snap(Vector3 p) =>
        new(MathF.Round(p.X / ImpactGrid) * ImpactGrid, MathF.Round(p.Y / ImpactGrid) * ImpactGrid, MathF.Round(p.Z / ImpactGrid) * ImpactGrid);

    // Makes the pieces as inactive children, in the order of the cells: their velocities are given
    // when they are set moving. A split made ahead is kept for the next object that expects the same
    // hit; a split at a real hit point would hardly be asked for again.
    private void BuildPieces(Mesh mesh, ConvexPolyhedron solid, Vector3 localImpact, List<DemolitionRigid> pieces, bool keep)
    {
        int count = Math.Max(2, FragmentCount);
        FractureCache.Piece[] cells;
        if (keep)
        {
            cells = FractureCache.GetOrSplit(mesh, solid, count, Seed, localImpact, ImpactConcentration, out bool reused);
            if (reused) FractureCounts.Of(GameLoop.Current).CountReused();
        }
        else
        {
            cells = FractureCache.Split(mesh, solid, count, Seed, localImpact, ImpactConcentration);
        }
        Material[] materials = MeshRenderer?.SharedMaterials ?? Array.Empty<Material>();
        Material? outer = materials.Length > 0 ? materials[0] : null;
        Material? interior = InteriorMaterial ?? (materials.Length > 1 ? materials[1] : outer);
        Material[]? pieceMaterials = outer is null ? null : interior is null ? new[] { outer } : new[] { outer, interior };

        Vector3 scale = Transform.LossyScale;
        float scaleVolume = MathF.Abs(scale.X * scale.Y * scale.Z);
        for (int i = 0; i < cells.Length; i++)
        {
            FractureCache.Piece cell = cells[i];
            var go = new GameObject($"{Name}_Fragment_{i}", Transform) { Tag = GameObject.Tag };
            go.SetActive(false);
            go.Transform.LocalPosition = cell.Centroid;

            Mesh piece = cell.Mesh;
            go.AddComponent<MeshFilter>().Mesh = piece;
            var pieceRenderer = go.AddComponent<MeshRenderer>();
            if (pieceMaterials is not null) pieceRenderer.SharedMaterials = pieceMaterials;
            go.AddComponent(new Rigidbody { Mass = MathF.Max(0.01f, Density * cell.Volume * scaleVolume) });
            go.AddComponent(new MeshCollider { SharedMesh = piece });
            pieces.Add(go.AddComponent(new DemolitionRigid
            {
                Simulation = DemolitionSimulation.Dynamic,
                CanShatter = CanShatter,
                FragmentCount = Math.Max(2, FragmentCount / 2),
                Seed = unchecked(Seed * 31 + i + 1),
                ImpactConcentration = ImpactConcentration,
                InteriorMaterial = InteriorMaterial,
                ImpactLayers = ImpactLayers,
                MaxDepth = MaxDepth,
                Depth = Depth + 1,
                Density = Density,
                FragmentSpeed = FragmentSpeed,
            }));
        }
    }

    /// <summary>
    /// Sets a resting piece moving, with a change of velocity. A piece of a cluster is detached first
    /// (and its cluster decides which neighbours go with it). Returns false when the component is off or
    /// the piece is not resting.
    /// </summary>
    public bool Activate(Vector3 velocityChange)
    {
        if (!IsActiveAndEnabled || IsActivated || IsDemolished || Simulation != DemolitionSimulation.Inactive) return false;
        if (Cluster is { } cluster && cluster.Holds(this))
        {
            cluster.Hit(this, Transform.Position, velocityChange);
            return true;
        }
        ActivateSelf(velocityChange);
        return true;
    }

    internal void ActivateSelf(Vector3 velocityChange)
    {
        if (IsActivated) return;
        IsActivated = true;
        Rigidbody rb = Rigidbody ?? GameObject.AddComponent(new Rigidbody { Mass = MathF.Max(0.01f, Density * MeshVolume()) });
        rb.Enabled = true;
        rb.IsKinematic = false;
        rb.WakeUp();
        rb.AddForce(velocityChange, ForceMode.VelocityChange);
        Activated?.Invoke(this);
    }

    /// <summary>Demolishes the object (or, when it may not shatter, activates it) at a world point.</summary>
    public bool Hit(Vector3 worldPoint, Vector3 velocityChange)
    {
        if (Demolish(worldPoint)) return true;
        return Activate(velocityChange);
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (ImpactLayers.Contains(collision.GameObject.Layer)) Hit(collision.Point, -collision.RelativeVelocity * 0.5f);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!ImpactLayers.Contains(other.GameObject.Layer)) return;
        Vector3 point = other.Bounds.Center;
        Vector3 push = Transform.Position - point;
        Hit(point, push.LengthSquared() > 1e-8f ? Vector3.Normalize(push) * FragmentSpeed : Vector3.Zero);
    }

    private float MeshVolume()
    {
        if (Mesh is not { } mesh || SolidOf(mesh) is not { } solid) return 1f;
        Vector3 s = Transform.LossyScale;
        return solid.Volume * MathF.Abs(s.X * s.Y * s.Z);
    }

    private sealed record HullCache(int Version, ConvexPolyhedron? Solid);
}

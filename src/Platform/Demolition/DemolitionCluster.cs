using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace RescueDash.Platform.Demolition;

/// <summary>
/// Holds the resting <see cref="DemolitionRigid"/> pieces below its object in place (a wall of bricks)
/// until they are hit. A hit detaches the piece and those within <see cref="DetachRadius"/> of the hit:
/// they move under a child container of the cluster (so their parent changes) and are activated.
/// Pieces no longer connected, through touching neighbours, to a piece on the cluster's bottom fall
/// with them.
/// </summary>
public sealed class DemolitionCluster : Behaviour
{
    private readonly List<DemolitionRigid> _pieces = new();
    private readonly List<List<int>> _neighbours = new();
    private readonly List<bool> _attached = new();
    private readonly List<bool> _grounded = new();
    private Transform? _detachedRoot;
    private bool _built;

    /// <summary>Pieces whose bounds come within this distance of a hit point detach with the hit piece.</summary>
    public float DetachRadius { get; set; } = 0.5f;

    /// <summary>Pieces whose bounds come this close to each other hold each other.</summary>
    public float ConnectGap { get; set; } = 0.08f;

    /// <summary>Whether pieces that lose their connection to the bottom fall.</summary>
    public bool CollapseUnsupported { get; set; } = true;

    /// <summary>The pieces of the cluster, found below its object when first needed.</summary>
    public IReadOnlyList<DemolitionRigid> Pieces
    {
        get
        {
            Build();
            return _pieces;
        }
    }

    /// <summary>Number of pieces still held in place.</summary>
    public int AttachedCount
    {
        get
        {
            Build();
            return _attached.Count(a => a);
        }
    }

    /// <inheritdoc />
    protected override void Start() => Build();

    /// <summary>True while the piece belongs to this cluster and is still held.</summary>
    public bool Holds(DemolitionRigid piece)
    {
        Build();
        int i = _pieces.IndexOf(piece);
        return i >= 0 && _attached[i];
    }

    /// <summary>Detaches and activates the hit piece, its neighbours within <see cref="DetachRadius"/> of the point and what loses support.</summary>
    public void Hit(DemolitionRigid piece, Vector3 worldPoint, Vector3 velocityChange)
    {
        Build();
        var going = new List<int>();
        for (int i = 0; i < _pieces.Count; i++)
        {
            if (!_attached[i] || !_pieces[i].IsAlive()) continue;
            if (ReferenceEquals(_pieces[i], piece) || DistanceTo(BoundsOf(_pieces[i]), worldPoint) <= DetachRadius) going.Add(i);
        }
        foreach (int i in going) _attached[i] = false;
        if (CollapseUnsupported) CollectUnsupported(going);
        foreach (int i in going)
        {
            DemolitionRigid p = _pieces[i];
            p.Transform.SetParent(DetachedRoot, true);
            // The hit pieces take the push; the ones that only lost support just fall.
            Vector3 dv = ReferenceEquals(p, piece) || DistanceTo(BoundsOf(p), worldPoint) <= DetachRadius ? velocityChange : Vector3.Zero;
            p.ActivateSelf(dv);
        }
    }

    private Transform DetachedRoot
    {
        get
        {
            if (!_detachedRoot.IsAlive()) _detachedRoot = new GameObject($"{Name}_Detached", Transform).Transform;
            return _detachedRoot!;
        }
    }

    private void CollectUnsupported(List<int> going)
    {
        var reached = new bool[_pieces.Count];
        var stack = new Stack<int>();
        for (int i = 0; i < _pieces.Count; i++)
        {
            if (_attached[i] && _grounded[i])
            {
                reached[i] = true;
                stack.Push(i);
            }
        }
        while (stack.Count > 0)
        {
            foreach (int j in _neighbours[stack.Pop()])
            {
                if (reached[j] || !_attached[j]) continue;
                reached[j] = true;
                stack.Push(j);
            }
        }
        for (int i = 0; i < _pieces.Count; i++)
        {
            if (!_attached[i] || reached[i] || !_pieces[i].IsAlive()) continue;
            _attached[i] = false;
            going.Add(i);
        }
    }

    private void Build()
    {
        if (_built) return;
        _built = true;
        foreach (DemolitionRigid p in GetComponentsInChildren<DemolitionRigid>(true))
        {
            if (ReferenceEquals(p.GameObject, GameObject) || p.Simulation != DemolitionSimulation.Inactive) continue;
            p.Cluster = this;
            _pieces.Add(p);
            _attached.Add(true);
        }
        var bounds = _pieces.Select(BoundsOf).ToArray();
        float bottom = bounds.Length > 0 ? bounds.Min(b => b.Min.Y) : 0f;
        for (int i = 0; i < _pieces.Count; i++)
        {
            _grounded.Add(bounds[i].Min.Y <= bottom + ConnectGap);
            var list = new List<int>();
            for (int j = 0; j < _pieces.Count; j++)
                if (i != j && Near(bounds[i], bounds[j], ConnectGap)) list.Add(j);
            _neighbours.Add(list);
        }
    }

    private static Bounds BoundsOf(DemolitionRigid piece) =>
        piece.MeshRenderer is { } r && r.Mesh is not null ? r.Bounds : new Bounds(piece.Transform.Position, Vector3.Zero);

    private static bool Near(Bounds a, Bounds b, float gap)
    {
        Vector3 lo = Vector3.Max(a.Min, b.Min), hi = Vector3.Min(a.Max, b.Max);
        return lo.X <= hi.X + gap && lo.Y <= hi.Y + gap && lo.Z <= hi.Z + gap;
    }

    private static float DistanceTo(Bounds b, Vector3 p) => Vector3.Distance(Vector3.Clamp(p, b.Min, b.Max), p);
}

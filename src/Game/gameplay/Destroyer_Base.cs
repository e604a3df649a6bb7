using System.Collections;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

/// <summary>
/// Base of the components on obstacle meshes that work with the demolition package: it waits for its
/// object's <see cref="DemolitionRigid"/>, raises <see cref="onBreak"/> when the piece counts as
/// broken, and turns finished pieces into inert debris (broken material, layer "Ghost", demolition
/// off, removed 8 seconds later). A broken piece becomes debris when it touches an object tagged
/// "Platform".
/// </summary>
public class Destroyer_Base : Behaviour
{
    /// <summary>Called when a piece counts as broken.</summary>
    public delegate void EventHandler();

    /// <summary>Seconds a finished piece stays before it is removed.</summary>
    public const float KILL_DELAY = 8f;

    /// <summary>Seconds a broken piece may fly without landing before it becomes debris anyway (it fell off the road).</summary>
    public const float LAND_TIMEOUT = 3f;

    /// <summary>The single material finished debris shows; set by the scene (none keeps the piece's own colours).</summary>
    [Optional("without it finished debris keeps the piece's own colours, which the game's obstacles want")]
    internal Material? _brokenMaterial;

    /// <summary>Set when <see cref="onBreak"/> has been raised for this piece; never goes back.</summary>
    protected bool _isBroken;

    private bool _killScheduled;

    /// <summary>The piece's own demolition rigid, found once it exists.</summary>
    public DemolitionRigid? demolitionRigid;

    /// <summary>Raised when this piece counts as broken.</summary>
    public event EventHandler? onBreak;

    /// <summary>Whether the piece counts as broken.</summary>
    public bool isBroken => _isBroken;

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(WaitDemolitionRigid());

    /// <summary>Set-up once the demolition rigid exists; nothing in the base.</summary>
    protected virtual void Init() { }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision) => CheckPlatform(collision);

    /// <inheritdoc />
    protected override void OnCollisionStay(Collision collision) => CheckPlatform(collision);

    /// <summary>Marks the piece broken and raises <see cref="onBreak"/>.</summary>
    protected void OnTrrigerBroken(DemolitionRigid? demolitionRigid)
    {
        _isBroken = true;
        onBreak?.Invoke();
    }

    /// <summary>
    /// Turns a piece into debris: the single broken material, its demolition rigid off, the layer
    /// "Ghost"; and schedules the removal of this destroyer's object.
    /// </summary>
    protected void Broken(DemolitionRigid? demolitionRigid)
    {
        // A piece that never got a demolition rigid (a detached cluster leaf without one) still becomes debris itself.
        GameObject piece = demolitionRigid?.GameObject ?? GameObject;
        // A landed piece keeps touching the road every step; it turns into debris once.
        if (piece.GetComponent<DebrisFade>() is not null) return;
        piece.AddComponent<DebrisFade>();
        if (_brokenMaterial is not null && piece.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = _brokenMaterial;
        if (demolitionRigid is not null) demolitionRigid.Enabled = false;
        int ghost = Layers.NameToLayer("Ghost");
        if (ghost >= 0) piece.Layer = ghost;
        else Log.Warning("Layer \"Ghost\" is not defined; debris " + piece.Name + " keeps its layer");
        if (_killScheduled) return;
        _killScheduled = true;
        Invoke(Kill, KILL_DELAY);
    }

    /// <summary>Whether the piece on this destroyer's own object has become debris.</summary>
    public bool isDebris => GetComponent<DebrisFade>() is not null;

    private void Kill() => Destroy(GameObject);

    private void CheckPlatform(Collision collision)
    {
        if (_isBroken && collision.GameObject.CompareTag("Platform")) Broken(GetComponent<DemolitionRigid>());
    }

    private IEnumerator WaitDemolitionRigid()
    {
        DemolitionRigid? rigid;
        while ((rigid = GetComponent<DemolitionRigid>()) is null) yield return null;
        demolitionRigid = rigid;
        Init();
    }
}

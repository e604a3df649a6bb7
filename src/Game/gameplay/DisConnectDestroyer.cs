using RescueDash.Engine;
using RescueDash.Platform.Demolition;

/// <summary>
/// The destroyer of a clustered obstacle. On an object with children it hands a copy of itself to each
/// direct child and watches nothing; a leaf counts as broken when the demolition package activates it
/// or when it is detached from the parent it started under (raised again every frame it stays away).
/// </summary>
public class DisConnectDestroyer : Destroyer_Base
{
    private bool _isCheckActivate;
    private Transform? _defaultParent;
    private bool _landingWatched;

    /// <summary>Whether this piece watches itself (it is a leaf).</summary>
    public bool isCheckActivate => _isCheckActivate;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Transform.ChildCount > 0)
        {
            foreach (Transform child in Transform.Children)
            {
                // The material is in place before the child's own creation hands it further down.
                child.GameObject.AddComponent(new DisConnectDestroyer { _brokenMaterial = _brokenMaterial });
            }
            return;
        }
        _isCheckActivate = true;
        _defaultParent = Transform.Parent;
    }

    /// <inheritdoc />
    protected override void Init()
    {
        if (_isCheckActivate && demolitionRigid is not null) demolitionRigid.Activated += OnLeafBroken;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_isCheckActivate && Transform.Parent != _defaultParent) OnLeafBroken(demolitionRigid);
    }

    private void OnLeafBroken(DemolitionRigid? rigid)
    {
        OnTrrigerBroken(rigid);
        if (_landingWatched) return;
        _landingWatched = true;
        Invoke(SettleUnlanded, LAND_TIMEOUT);
    }

    // A piece knocked off the road never touches it; it must not fall for the rest of the level.
    private void SettleUnlanded()
    {
        if (!isDebris) Broken(GetComponent<DemolitionRigid>());
    }
}

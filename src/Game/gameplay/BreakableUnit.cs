using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;

/// <summary>
/// One drawn piece of a breakable obstacle. The player reports it every frame it is inside the attack
/// box; the first report asks its obstacle for a target mark. While it is reported and the player's
/// action mode is the one that breaks it, the piece shows <see cref="attachMaterial"/> over its own, so
/// the player sees which button to use. When its destroyer reports a break, the obstacle breaks.
/// </summary>
public class BreakableUnit : Behaviour
{
    private BreakableParent? _parent;
    private Renderer? _renderer;
    private Material? _defaltMat;
    private bool _isTargeted;
    private bool _isMaterialAttached;
    private int _rangeFrame = -1;
    private Material[]? _restore;
    private Material[]? _shown;

    /// <summary>The highlight, copied from the obstacle.</summary>
    public Material? attachMaterial;

    /// <summary>The action that breaks the obstacle, copied from it.</summary>
    public PlayerCharacter.PlayerActionMode actionMode;

    /// <summary>The obstacle this piece belongs to.</summary>
    public BreakableParent? parent => _parent;

    /// <summary>Whether the player's action mode matched at the last attack-range report.</summary>
    public bool isMaterialAttached => _isMaterialAttached;

    /// <summary>Whether the highlight is on the renderer now.</summary>
    public bool isHighlighted => _shown is not null;

    /// <summary>Sets the obstacle this piece belongs to.</summary>
    public void SetParent(BreakableParent parent) => _parent = parent;

    /// <summary>Called by the player every frame while the piece is inside the attack box.</summary>
    public void EnterAttackRange()
    {
        _isMaterialAttached = IDestructionRun.current is { } run && run.currentPlayerActionMode == actionMode;
        _rangeFrame = Time.FrameCount;
        if (_isTargeted) return;
        _parent?.EnterAttackRange();
        // A parent that may not be marked yet (the level has not started) is asked again next frame.
        _isTargeted = _parent is null || _parent.isTargeted || _parent.isBreaked;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        _defaltMat = _renderer?.SharedMaterial;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (TryGetComponent(out Destroyer_Base destroyer)) destroyer.onBreak += () => _parent?.Break();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_renderer is null) return;
        bool highlight = _isMaterialAttached && _rangeFrame == Time.FrameCount && attachMaterial is not null && _parent is { isBreaked: false };
        if (highlight && _shown is null) AddMaterial(_renderer);
        else if (!highlight && _shown is not null) RemoveMaterial(_renderer);
    }

    /// <summary>Draws the highlight over the piece's own materials.</summary>
    private void AddMaterial(Renderer ren)
    {
        if (attachMaterial is null) return;
        Material[] own = ren.SharedMaterials;
        _restore = own.Length > 0 ? own : _defaltMat is null ? Array.Empty<Material>() : new[] { _defaltMat };
        var shown = new Material[_restore.Length + 1];
        _restore.CopyTo(shown, 0);
        shown[^1] = attachMaterial;
        ren.SharedMaterials = shown;
        _shown = ren.SharedMaterials;
    }

    /// <summary>Takes the highlight off again, unless something else has changed the materials meanwhile (debris).</summary>
    private void RemoveMaterial(Renderer ren)
    {
        if (_shown is not null && ren.SharedMaterials.SequenceEqual(_shown)) ren.SharedMaterials = _restore ?? (_defaltMat is null ? Array.Empty<Material>() : new[] { _defaltMat });
        _shown = null;
        _restore = null;
    }
}

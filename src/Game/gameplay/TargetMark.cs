using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Platform.Tweening;

namespace DOV;

/// <summary>
/// The animated mark over a breakable target: three blinking triangles fly in around an icon of the
/// action that breaks it, then bounce, while the whole mark spins around the upright icon.
/// </summary>
public class TargetMark : Behaviour
{
    /// <summary>Local height the triangles fly in from.</summary>
    public const float FlyInHeight = 600f;

    /// <summary>How far the triangles bounce out, canvas units.</summary>
    public const float BounceHeight = 50f;

    /// <summary>The pointer triangles and the centre icon; set by the template.</summary>
    internal Image? _tri_top, _tri_right, _tri_left, _mark;

    /// <summary>First blink colour and start colour of the triangles.</summary>
    internal Color _animatedColor_01 = new(1f, 0f, 0f, 1f);

    /// <summary>Second blink colour.</summary>
    internal Color _animatedColor_02 = new(1f, 1f, 1f, 1f);

    /// <summary>Spin of the whole mark, degrees per second.</summary>
    internal float _rotateSpeed = 90f;

    /// <summary>Icons of the punch and slash actions; set by the template.</summary>
    internal Sprite? _punch, _slash;

    private Sequence? _colorSeq;
    private Sequence? _seq;

    /// <summary>The centre icon.</summary>
    public Image? mark => _mark;

    /// <summary>The three triangles: top, right, left.</summary>
    public IEnumerable<Image> triangles
    {
        get
        {
            if (_tri_top is not null) yield return _tri_top;
            if (_tri_right is not null) yield return _tri_right;
            if (_tri_left is not null) yield return _tri_left;
        }
    }

    /// <summary>The action this mark asks for.</summary>
    public PlayerCharacter.PlayerActionMode actionMode { get; private set; }

    /// <summary>Shows the icon of the action: punch or slash; a jump keeps the template's icon.</summary>
    public void Set(PlayerCharacter.PlayerActionMode actionMode)
    {
        this.actionMode = actionMode;
        if (_mark is null) return;
        switch (actionMode)
        {
            case PlayerCharacter.PlayerActionMode.Slash:
                _mark.Sprite = _slash;
                break;
            case PlayerCharacter.PlayerActionMode.Punch:
                _mark.Sprite = _punch;
                break;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Image[] tris = triangles.ToArray();
        foreach (Image tri in tris)
        {
            tri.Transform.LocalPosition = new Vector3(0f, FlyInHeight, 0f);
            tri.Color = _animatedColor_01;
        }
        if (tris.Length == 0) return;

        _colorSeq = Tweens.Sequence();
        AppendTogether(_colorSeq, tris, tri => tri.TweenColor(_animatedColor_02, 0.1f));
        AppendTogether(_colorSeq, tris, tri => tri.TweenColor(_animatedColor_01, 0.1f));
        _colorSeq.SetLoops(-1);

        _seq = Tweens.Sequence();
        AppendTogether(_seq, tris, tri => tri.Transform.TweenLocalMoveY(0f, 0.5f).SetEase(Ease.OutBack));
        _seq.OnComplete(() => StartBounce(tris));
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Transform.Rotate(Vector3.UnitZ, _rotateSpeed * Time.DeltaTime);
        if (_mark is not null) _mark.Transform.Rotation = Quaternion.Identity;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _colorSeq?.Kill();
        _seq?.Kill();
        _colorSeq = null;
        _seq = null;
    }

    private void StartBounce(Image[] tris)
    {
        if (IsDestroyed) return;
        _seq = Tweens.Sequence();
        AppendTogether(_seq, tris, tri => tri.Transform.TweenLocalMoveY(BounceHeight, 0.2f).SetEase(Ease.Linear));
        AppendTogether(_seq, tris, tri => tri.Transform.TweenLocalMoveY(0f, 0.2f).SetEase(Ease.Linear));
        _seq.SetLoops(-1);
    }

    private static void AppendTogether(Sequence sequence, Image[] tris, Func<Image, Tween> make)
    {
        sequence.Append(make(tris[0]));
        for (int i = 1; i < tris.Length; i++) sequence.Join(make(tris[i]));
    }
}

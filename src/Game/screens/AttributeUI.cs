using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Platform.Tweening;

namespace DOV.AttributeSystem;

/// <summary>
/// One attribute label: an outlined text in the world, fixed (floating up and fading out by itself
/// in one second) or following a target with a background until hidden. Hiding resets it and gives
/// it back to the pool.
/// </summary>
public class AttributeUI : PoolComponent<AttributeUIPool, AttributeUIPoolObject, AttributeUIPoolInfo>
{
    /// <summary>Seconds of the float-and-fade of a self-hiding label.</summary>
    public const float AutoHideDuration = 1f;

    /// <summary>The box holding the text, the part that floats up; set by the template.</summary>
    internal Transform? _textBox;

    /// <summary>The background; set by the template.</summary>
    internal GameObject? _bg;

    /// <summary>Local position the text box floats to.</summary>
    internal Vector3 _moveVec = new(0f, 1f, 0f);

    private MultiOutline? _outline;
    private Text? _text;
    private FollowUI? _followUI;
    private Sequence? _moveSeq;

    /// <summary>The label's text component.</summary>
    public Text? text => _text;

    /// <summary>The label's outline.</summary>
    public MultiOutline? outline => _outline;

    /// <summary>The label's follower.</summary>
    public FollowUI? followUI => _followUI;

    /// <summary>The box that floats.</summary>
    public Transform? textBox => _textBox;

    /// <summary>The background object.</summary>
    public GameObject? bg => _bg;

    /// <inheritdoc />
    public override void SetReferences()
    {
        _text = GetComponentInChildren<Text>(true);
        _outline = _text?.GetComponent<MultiOutline>();
        _followUI = GetComponent<FollowUI>();
        GameObject.SetActive(false);
        _bg?.SetActive(false);
    }

    /// <inheritdoc />
    public override void Show()
    {
        AttributeUIPoolInfo? request = info;
        if (request is null) return;
        GameObject.SetActive(true);
        if (request.target is not null)
        {
            if (_followUI is not null)
            {
                _followUI.Enabled = true;
                _followUI.SetTarget(request.target);
                _followUI.offset = request.offset;
                // Placed at once, so the label's first frame is not drawn at its old place.
                _followUI.Follow();
            }
        }
        else
        {
            if (_followUI is not null) _followUI.Enabled = false;
            Transform.Position = request.position;
            // Nothing turns a fixed label afterwards, so it starts out facing the camera.
            if (Camera.Main is { } camera) Transform.Rotation = camera.Transform.Rotation;
        }
        if (_text is not null)
        {
            _text.Color = request.color;
            _text.Value = request.text;
        }
        _bg?.SetActive(request.showBg);
        if (request.autoHide) PlayAutoHide();
    }

    /// <summary>Replaces the text of a label in use.</summary>
    public void SetText(string text)
    {
        if (_text is not null) _text.Value = text;
    }

    /// <summary>Stops the label where it is, resets it and gives it back to the pool.</summary>
    public override void Hide()
    {
        _moveSeq?.Kill();
        _moveSeq = null;
        GameObject.SetActive(false);
        if (_textBox is not null) _textBox.LocalPosition = Vector3.Zero;
        if (_text is not null) _text.Color = _text.Color.WithAlpha(1f);
        if (_outline is not null) _outline.color = _outline.color.WithAlpha(1f);
        base.Hide();
    }

    private void PlayAutoHide()
    {
        _moveSeq?.Kill();
        Sequence seq = Tweens.Sequence();
        if (_textBox is not null) seq.Join(_textBox.TweenLocalMove(_moveVec, AutoHideDuration));
        if (_text is { } text)
        {
            seq.Join(Tweens.To(() => text.Color.A, a => text.Color = text.Color.WithAlpha(a), 0f, AutoHideDuration).From(1f));
        }
        if (_outline is { } outline)
        {
            seq.Join(Tweens.To(() => outline.color.A, a => outline.color = outline.color.WithAlpha(a), 0f, AutoHideDuration).From(1f));
        }
        seq.OnComplete(() =>
        {
            _moveSeq = null;
            Hide();
        });
        _moveSeq = seq;
    }
}

using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV;

/// <summary>A marker on a slider: placed at a fraction of its length, it raises an event once when the slider reaches it.</summary>
public class SliderPoint : Behaviour
{
    /// <summary>Along which axis the marker is placed.</summary>
    public enum SliderDirection
    {
        /// <summary>Along the slider's height.</summary>
        Verticle = 0,
        /// <summary>Along the slider's width.</summary>
        Horizontal = 1,
    }

    /// <summary>A call-back without arguments.</summary>
    public delegate void NoramlAction();

    /// <summary>Raised once when the slider's value reaches the point.</summary>
    public event NoramlAction? onReachPoint;

    /// <summary>The slider watched.</summary>
    internal Slider? _slider;

    /// <summary>Along which axis the marker is placed.</summary>
    internal SliderDirection _sDirection = SliderDirection.Horizontal;

    private float _pointNormalized = 0.5f;
    private RectTransform? _rectTran;
    private bool _isEvented;

    /// <summary>The point as a fraction of the slider; setting it moves the marker.</summary>
    public float pointNormalized
    {
        get => _pointNormalized;
        set
        {
            _pointNormalized = value;
            Reposition();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _rectTran = GameObject.RectTransform;
        Reposition();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_isEvented || _slider is null) return;
        if (_slider.NormalizedValue < _pointNormalized) return;
        _isEvented = true;
        onReachPoint?.Invoke();
    }

    /// <summary>Lets the event fire again and repositions the marker.</summary>
    public void Reset()
    {
        _isEvented = false;
        Reposition();
    }

    private void Reposition()
    {
        if (_slider is null || _rectTran is null || _slider.GameObject.RectTransform is not { } sliderRect) return;
        System.Numerics.Vector2 size = sliderRect.Rect.Size;
        System.Numerics.Vector2 at = _rectTran.AnchoredPosition;
        _rectTran.AnchoredPosition = _sDirection == SliderDirection.Horizontal
            ? new System.Numerics.Vector2(size.X * _pointNormalized, at.Y)
            : new System.Numerics.Vector2(at.X, size.Y * _pointNormalized);
    }
}

namespace RescueDash.Engine.UI;

/// <summary>
/// Base of controls a pointer presses (buttons, sliders): an interactable switch that canvas groups
/// above can also turn off, and a colour transition that tints a target graphic for the normal,
/// highlighted (pointer over it), pressed and disabled states.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintTime = 1f;
    private bool _tintStarted;

    /// <summary>Whether the control accepts input (canvas groups above can still turn it off).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Whether the keyboard's and the gamepad's focus ring can move onto the control (true by default;
    /// controls with keys of their own, such as a run's action buttons, turn it off).
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>How states are shown.</summary>
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The tint of each state.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted for the states; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>True while a pointer is over the control.</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>True while a pointer that pressed the control is down.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.EffectiveInput(Transform).Interactable;

    /// <inheritdoc />
    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // Controls appear in their state colour at once; only changes while shown fade.
        _tintStarted = false;
        ApplyTint(0f);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        if (Transition == SelectableTransition.ColorTint && TargetGraphic.IsAlive()) TargetGraphic!.TintColor = Color.White;
    }

    /// <inheritdoc />
    protected internal override void Update() => ApplyTint(GameLoop.Current.Time.UnscaledDeltaTime);

    /// <summary>The colour of the current state.</summary>
    public Color CurrentStateColor
    {
        get
        {
            ColorBlock c = Colors;
            Color baseColor = !IsInteractable() ? c.DisabledColor
                : IsPointerDown && IsPointerInside ? c.PressedColor
                : IsPointerInside ? c.HighlightedColor
                : c.NormalColor;
            return baseColor * c.ColorMultiplier;
        }
    }

    private void ApplyTint(float dt)
    {
        if (Transition != SelectableTransition.ColorTint) return;
        // The graphic may be added after the control; pick it up when it appears.
        if (TargetGraphic is null) TargetGraphic = GetComponent<Graphic>();
        if (!TargetGraphic.IsAlive()) return;
        Color target = CurrentStateColor;
        float duration = Colors.FadeDuration;
        if (!_tintStarted || duration <= 0f)
        {
            _tintStarted = true;
            _tintFrom = _tintTo = target;
            _tintTime = 1f;
            TargetGraphic!.TintColor = target;
            return;
        }
        if (target != _tintTo)
        {
            _tintFrom = TargetGraphic!.TintColor;
            _tintTo = target;
            _tintTime = 0f;
        }
        _tintTime = MathF.Min(1f, _tintTime + dt / duration);
        TargetGraphic!.TintColor = Color.Lerp(_tintFrom, _tintTo, _tintTime);
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) IsPointerDown = true;
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) IsPointerDown = false;
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;
}

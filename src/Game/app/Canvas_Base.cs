using System.Collections;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace DOV;

/// <summary>Base of the canvases that show, hide and fade themselves through the canvas group on their object.</summary>
public class Canvas_Base : Behaviour
{
    /// <summary>Called when a fade has ended.</summary>
    public delegate void FadeEndDelegate();

    /// <summary>The canvas group on the same object, found when the component is created.</summary>
    protected CanvasGroup? _canvasGroup;

    /// <summary>The group's interactable state when the component was created.</summary>
    protected bool _interactableDefault;

    /// <summary>The group's input-blocking state when the component was created.</summary>
    protected bool _blockRaycastsDefault;

    /// <summary>The group's opacity; 0 without a group, and writes are then ignored.</summary>
    public float alpha
    {
        get => _canvasGroup?.Alpha ?? 0f;
        set
        {
            if (_canvasGroup is not null) _canvasGroup.Alpha = value;
        }
    }

    /// <summary>Whether the group's controls accept input; false without a group.</summary>
    public bool interactable
    {
        get => _canvasGroup?.Interactable ?? false;
        set
        {
            if (_canvasGroup is not null) _canvasGroup.Interactable = value;
        }
    }

    /// <summary>Whether the group blocks pointer input; false without a group.</summary>
    public bool blocksRaycasts
    {
        get => _canvasGroup?.BlocksRaycasts ?? false;
        set
        {
            if (_canvasGroup is not null) _canvasGroup.BlocksRaycasts = value;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        if (_canvasGroup is null) return;
        _interactableDefault = _canvasGroup.Interactable;
        _blockRaycastsDefault = _canvasGroup.BlocksRaycasts;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _canvasGroup = null;

    /// <summary>Makes the canvas on this object draw over the screen without a camera; false when there is no canvas.</summary>
    public bool SetRenderModeScreenSpaceOverlay()
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas is null) return false;
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        return true;
    }

    /// <summary>Makes the canvas on this object draw through a camera at a distance; false when there is no canvas.</summary>
    public bool SetRenderModeScreenSpaceCamera(Camera cam, int planeDistance)
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas is null) return false;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = planeDistance;
        return true;
    }

    /// <summary>Shows (alpha 1, input as it was at creation) or hides (alpha 0, no input) the canvas.</summary>
    public virtual void SetDisplay(bool active)
    {
        if (_canvasGroup is null) return;
        alpha = active ? 1f : 0f;
        interactable = active && _interactableDefault;
        blocksRaycasts = active && _blockRaycastsDefault;
    }

    /// <summary>
    /// Fades alpha linearly over <paramref name="fadeTime"/> seconds of scaled game time, then sets the
    /// end alpha and runs the call-back. A time of zero or less ends at the end alpha at once.
    /// </summary>
    public IEnumerator FadeAsync(float startAlpha, float endAlpha, float fadeTime, FadeEndDelegate? endCallback = null)
    {
        startAlpha = Mathf.Clamp01(startAlpha);
        endAlpha = Mathf.Clamp01(endAlpha);
        if (fadeTime > 0f)
        {
            float endTime = Time.GameTime + fadeTime;
            while (Time.GameTime <= endTime)
            {
                float elapsed = Time.GameTime - (endTime - fadeTime);
                alpha = startAlpha + elapsed / fadeTime * (endAlpha - startAlpha);
                yield return null;
            }
        }
        alpha = endAlpha;
        endCallback?.Invoke();
    }
}

using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space root canvas covers the screen: its rectangle is the screen
/// size divided by the scale (from a <see cref="CanvasScaler"/> on the same object, else
/// <see cref="ScaleFactor"/>) and its transform scales canvas units to pixels, so world positions of its
/// UI are screen pixels. A world-space canvas is a rectangle placed in the world and seen through the
/// main camera. A canvas inside another draws as part of it unless <see cref="OverrideSorting"/> is set,
/// then it sorts by its own <see cref="SortingOrder"/>; it always takes its root's mode and scale.
/// Needs a UI object (<see cref="GameObject.CreateUI"/>).
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _scaleFactor = 1f;
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>How the canvas reaches the screen.</summary>
    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            RenderMode old = _renderMode;
            _renderMode = value;
            if (!IsActiveAndEnabled || GameObject.RectTransform is not { } rt || ParentCanvas is not null) return;
            if (value == RenderMode.WorldSpace && old != RenderMode.WorldSpace) rt.ReleaseScreenDrive();
            else LayOutIfScreenRoot();
        }
    }

    /// <summary>The camera of a <see cref="UI.RenderMode.ScreenSpaceCamera"/> canvas (without one it acts as an overlay).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>How far in front of its camera a screen-space-camera canvas sits (layout and hit tests treat it like an overlay; its items are drawn with that camera).</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Order among canvases drawn with the same camera (or among overlays): higher is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: sort by its own order instead of drawing inside its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"Canvas on {Name} needs a UI object (GameObject.CreateUI)");

    /// <summary>The scale used without a canvas scaler; reads the scale in effect for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            Canvas root = RootCanvas;
            if (root.RenderMode == RenderMode.WorldSpace) return 1f;
            CanvasScaler? scaler = root.GetComponent<CanvasScaler>();
            if (scaler is { Enabled: true }) return scaler.ComputeScale(Screen.Width, Screen.Height);
            return root._scaleFactor;
        }
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    /// <summary>The top-most enabled canvas of this tree (this one for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            for (Canvas? p = ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The nearest enabled, active canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                Canvas? c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    internal override void OnEngineEnable()
    {
        if (GameObject.RectTransform is null)
        {
            Log.Warning($"Canvas on {Name} is not a UI object; it draws nothing");
            return;
        }
        UISystem.Of(GameLoop.Current).Register(this);
        // Lay the tree out at once, so code that builds UI reads correct positions before the first frame.
        LayOutIfScreenRoot();
    }

    private void LayOutIfScreenRoot()
    {
        if (_renderMode != RenderMode.WorldSpace && GameObject.RectTransform is not null && ParentCanvas is null)
            UISystem.DriveScreenRoot(this);
    }

    internal override void OnEngineDisable() => GameLoop.CurrentOrNull?.FindService<UISystem>()?.Unregister(this);
}

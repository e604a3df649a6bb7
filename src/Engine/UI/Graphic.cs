namespace RescueDash.Engine.UI;

/// <summary>
/// Something a canvas draws over a rectangle: an image, a raw image or a text. It has a colour, a tint
/// that controls (buttons, sliders) set for their states, and decides whether pointers hit it. It
/// needs a <see cref="RectTransform"/> and a <see cref="UI.Canvas"/> among its ancestors (or on its own object).
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour, multiplied with the sprite or text; its alpha fades the graphic.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A second colour multiplied in; controls write their state colours here so <see cref="Color"/> stays the caller's.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether pointers hit this graphic (an invisible image with this on is a touch area).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The graphic's rectangle.</summary>
    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a UI object (GameObject.CreateUI)");

    /// <summary>The colour the graphic is drawn with before canvas-group alpha: colour times tint.</summary>
    public Color DrawColor => Color * TintColor;

    /// <summary>Adds this graphic's draw items for its rectangle as mapped to the screen.</summary>
    internal abstract void Populate(UIDrawList list, in UIGeometry geometry, Color color);
}

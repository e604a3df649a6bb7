namespace RescueDash.Engine.UI;

/// <summary>One graphic of this frame's UI, in drawing order, with its screen geometry and the input state of its canvas groups.</summary>
internal struct UIEntry
{
    public Graphic Graphic;
    public UIGeometry Geometry;
    public float GroupAlpha;
    public bool GroupInteractable;
    public bool GroupBlocksRaycasts;
    public int Slot;
}

using System.Numerics;

namespace RescueDash.Engine.UI;

/// <summary>Draws a copy of the object's graphic in a shadow colour behind it, offset by a distance.</summary>
public class Shadow : Behaviour
{
    /// <summary>The shadow's colour.</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The offset in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>True multiplies the shadow's alpha with the graphic's.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    /// <summary>Number of copies drawn (one for a shadow).</summary>
    internal virtual int CopyCount => 1;

    /// <summary>The offset of one copy, canvas units.</summary>
    internal virtual Vector2 CopyOffset(int index) => EffectDistance;
}

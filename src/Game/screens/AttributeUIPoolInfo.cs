using System.Numerics;
using RescueDash.Engine;

namespace DOV.AttributeSystem;

/// <summary>A request for an attribute label: a fixed one that floats off, or one that follows a target.</summary>
public class AttributeUIPoolInfo
{
    /// <summary>A fixed label at a world position; by default it floats up, fades and hides itself.</summary>
    public AttributeUIPoolInfo(string text, Vector3 position, Color color, bool autoHide = true, bool showBg = false)
    {
        this.text = text;
        this.position = position;
        this.color = color;
        this.autoHide = autoHide;
        this.showBg = showBg;
    }

    /// <summary>A label following <paramref name="target"/> at an offset; by default with a background, until hidden.</summary>
    public AttributeUIPoolInfo(string text, Transform target, Vector3 offset, Color color, bool autoHide = false, bool showBg = true)
    {
        this.text = text;
        this.target = target;
        this.offset = offset;
        this.color = color;
        this.autoHide = autoHide;
        this.showBg = showBg;
    }

    /// <summary>The label's text.</summary>
    public string text { get; private set; }

    /// <summary>World position of a fixed label.</summary>
    public Vector3 position { get; private set; }

    /// <summary>The object a following label sticks to; null for a fixed label.</summary>
    public Transform? target { get; private set; }

    /// <summary>Offset of a following label from its target, world units.</summary>
    public Vector3 offset { get; private set; }

    /// <summary>The text's colour.</summary>
    public Color color { get; private set; }

    /// <summary>The label floats up, fades out and hides itself after one second.</summary>
    public bool autoHide { get; private set; }

    /// <summary>The label shows its background.</summary>
    public bool showBg { get; private set; }
}

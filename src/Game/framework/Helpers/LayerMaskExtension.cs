using RescueDash.Engine;

namespace DOV;

/// <summary>Layer mask helpers.</summary>
public static class LayerMaskExtension
{
    /// <summary>Whether the bit of the object's layer is set in the mask.</summary>
    public static bool Contains(this LayerMask layers, GameObject gameObject) => (layers.Value & (1 << gameObject.Layer)) != 0;
}

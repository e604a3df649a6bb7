namespace RescueDash.Engine.UI;

/// <summary>Fades and gates a UI subtree: alpha multiplies, interactable and blocksRaycasts gate input.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity multiplier for the subtree, 0..1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    /// <summary>Whether buttons and other controls of the subtree accept input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree can be hit by pointer raycasts.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups further up do not affect this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined alpha of this group and the groups above it.</summary>
    public static float EffectiveAlpha(Transform t) => Combine(t, out _, out _);

    /// <summary>Whether the subtree at t accepts input and raycasts, combining every group above it.</summary>
    public static (bool Interactable, bool BlocksRaycasts) EffectiveInput(Transform t)
    {
        Combine(t, out bool interactable, out bool blocks);
        return (interactable, blocks);
    }

    private static float Combine(Transform t, out bool interactable, out bool blocks)
    {
        float alpha = 1f;
        interactable = true;
        blocks = true;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            CanvasGroup? g = p.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            alpha *= g._alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
        return alpha;
    }
}

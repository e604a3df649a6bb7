using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV;

/// <summary>
/// A text outline made of <see cref="_amount"/> copies of the graphic on its object, each shifted
/// <see cref="_offset"/> units at evenly spread angles (0°, 60°, … with six) and drawn in one colour
/// behind the graphic's own glyphs. The copies are the engine's shadow effects, kept by this
/// component: the object's drawing then has (<see cref="_amount"/> + 1) times the graphic's items.
/// </summary>
public class MultiOutline : Behaviour
{
    /// <summary>Number of outline copies.</summary>
    internal int _amount = 6;

    /// <summary>Colour of the copies.</summary>
    internal Color _color = new(0f, 0f, 0f, 1f);

    /// <summary>Distance of each copy from the graphic, in the graphic's units.</summary>
    internal float _offset = 1f;

    private readonly List<Shadow> _copies = new();

    /// <summary>Colour of the copies; changes show at once.</summary>
    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            foreach (Shadow copy in _copies) copy.EffectColor = value;
        }
    }

    /// <summary>Number of copies now drawn (0 while the outline is disabled).</summary>
    public int activeCopyCount => _copies.Count(c => c.Enabled);

    /// <summary>Changes the copy count and distance and rebuilds the outline.</summary>
    public void SetShape(int amount, float offset)
    {
        _amount = Math.Max(0, amount);
        _offset = offset;
        if (IsActiveAndEnabled) Rebuild();
    }

    /// <inheritdoc />
    protected override void OnEnable() => Rebuild();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (Shadow copy in _copies)
            if (copy.IsAlive()) copy.Enabled = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (Shadow copy in _copies) EngineObject.Destroy(copy);
        _copies.Clear();
    }

    private void Rebuild()
    {
        while (_copies.Count < _amount) _copies.Add(GameObject.AddComponent<Shadow>());
        while (_copies.Count > _amount)
        {
            EngineObject.Destroy(_copies[^1]);
            _copies.RemoveAt(_copies.Count - 1);
        }
        for (int i = 0; i < _copies.Count; i++)
        {
            float angle = 360f / _amount * i * Mathf.Deg2Rad;
            Shadow copy = _copies[i];
            copy.EffectDistance = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * _offset;
            copy.EffectColor = _color;
            // The outline fades by its own colour, not doubly with the text's alpha.
            copy.UseGraphicAlpha = false;
            copy.Enabled = true;
        }
    }
}

using System.Numerics;
using RescueDash.Engine;

namespace DOV;

/// <summary>Turns its object at a constant speed: Euler degrees per second about the axes of a space.</summary>
public class AutoRotater : Behaviour
{
    internal Space _space = Space.Self;
    internal Vector3 _perSecond = new(0f, 1f, 0f);

    /// <summary>The axes turned about: the object's own or the world's.</summary>
    public Space space
    {
        get => _space;
        set => _space = value;
    }

    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 perSecond
    {
        get => _perSecond;
        set => _perSecond = value;
    }

    /// <inheritdoc />
    protected override void Update() => Rotate();

    /// <summary>One frame's turn.</summary>
    protected virtual void Rotate() => Transform.Rotate(_perSecond * Time.DeltaTime, _space);
}

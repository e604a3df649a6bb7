using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;

namespace DOV;

/// <summary>Hands the character's computed pose to its rigid body's physics moves.</summary>
public class CharacterMoveController : Behaviour
{
    internal Rigidbody? _rigid;

    /// <summary>Moves the body to a world position at the next physics step.</summary>
    public void MovePosition(Vector3 position) => _rigid?.MovePosition(position);

    /// <summary>Turns the body to a world rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rot) => _rigid?.MoveRotation(rot);

    /// <summary>Sets the body's velocity in the x-y plane.</summary>
    public void SetVelocity(Vector2 velocity)
    {
        if (_rigid is not null) _rigid.Velocity = new Vector3(velocity.X, velocity.Y, 0f);
    }
}

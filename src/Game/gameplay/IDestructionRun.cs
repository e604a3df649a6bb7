using System.Numerics;
using DOV;
using RescueDash.Engine;

/// <summary>
/// What the breakables read of the run being played: the player's action mode, the blade and the
/// pointer. The run registers its provider with the loop (<c>loop.SetService&lt;IDestructionRun&gt;(…)</c>);
/// without one (a sandbox, a test) the pieces still break, and place their slash effect on the piece.
/// </summary>
public interface IDestructionRun
{
    /// <summary>The player's current action mode.</summary>
    PlayerCharacter.PlayerActionMode currentPlayerActionMode { get; }

    /// <summary>The player's blade, if there is a player.</summary>
    Transform? blade { get; }

    /// <summary>The full-screen input's current pointer position, in screen pixels.</summary>
    Vector2 pointerPosition { get; }

    /// <summary>The provider of the current loop, or null.</summary>
    static IDestructionRun? current => GameLoop.CurrentOrNull?.FindService<IDestructionRun>();
}

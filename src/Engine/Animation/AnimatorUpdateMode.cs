namespace RescueDash.Engine.Animation;

/// <summary>Which clock an <see cref="Animator"/> follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: animation stops while the time scale is 0.</summary>
    Normal,
    /// <summary>Unscaled frame time: animation goes on while the game is paused.</summary>
    UnscaledTime,
}

namespace RescueDash.Platform.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Every round runs from the start to the end again.</summary>
    Restart,
    /// <summary>Rounds alternate forwards and backwards (back-and-forth).</summary>
    Yoyo,
}

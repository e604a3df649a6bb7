using System.Numerics;
using RescueDash.Engine;

namespace RescueDash.Platform.Tweening;

/// <summary>Tween shortcuts for transforms: move, scale, rotate and punch. The transform is the target.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform transform, Vector3 to, float duration) =>
        Tweens.On(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, to, duration);

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Tweens.On(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, to, duration);

    /// <summary>Moves only the world y to <paramref name="to"/>.</summary>
    public static ValueTween<float> TweenMoveY(this Transform transform, float to, float duration) =>
        Tweens.On(transform, static o => ((Transform)o).Position.Y, static (o, v) =>
        {
            var t = (Transform)o;
            Vector3 p = t.Position;
            t.Position = new Vector3(p.X, v, p.Z);
        }, to, duration);

    /// <summary>Moves only the local y to <paramref name="to"/>.</summary>
    public static ValueTween<float> TweenLocalMoveY(this Transform transform, float to, float duration) =>
        Tweens.On(transform, static o => ((Transform)o).LocalPosition.Y, static (o, v) =>
        {
            var t = (Transform)o;
            Vector3 p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, v, p.Z);
        }, to, duration);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tweens.On(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, to, duration);

    /// <summary>Scales the local scale uniformly to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, float to, float duration) =>
        TweenScale(transform, new Vector3(to), duration);

    /// <summary>Turns the world rotation to <paramref name="to"/>.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform transform, Quaternion to, float duration) =>
        Tweens.On(transform, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, to, duration);

    /// <summary>Turns the world rotation to Euler angles in degrees.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenRotate(transform, Quaternions.Euler(eulerDegrees), duration);

    /// <summary>Turns the local rotation to <paramref name="to"/>.</summary>
    public static ValueTween<Quaternion> TweenLocalRotate(this Transform transform, Quaternion to, float duration) =>
        Tweens.On(transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, to, duration);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and lets it swing back to where it was:
    /// <paramref name="vibrato"/> half swings, <paramref name="elasticity"/> 0..1 for how far past the start they go.
    /// </summary>
    public static PunchTween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Kicks the local position and lets it swing back.</summary>
    public static PunchTween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>Kills the tweens of this transform; see <see cref="Tweens.Kill"/>.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);
}

using System.Numerics;
using RescueDash.Engine;

namespace RescueDash.Platform.Tweening;

/// <summary>
/// Entry points of the tweening library: tweens between a getter and a setter, sequences, delayed
/// calls, and killing by target. Tweens belong to the current game loop.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of the current loop's tweens that do not set one. OutQuad, the customary default.</summary>
    public static Ease DefaultEase
    {
        get => Manager.DefaultEase;
        set => Manager.DefaultEase = value;
    }

    /// <summary>Whether new tweens may be reused after they end (see <see cref="TweenSettings.SetRecyclable{T}"/>); off by default.</summary>
    public static bool RecycleByDefault
    {
        get => Manager.RecycleByDefault;
        set => Manager.RecycleByDefault = value;
    }

    internal static TweenManager Manager => TweenManager.Of(GameLoop.Current);

    /// <summary>Number of live tweens and sequences (tweens inside sequences not counted).</summary>
    public static int ActiveCount => Manager.ActiveCount;

    /// <summary>A tween of a float from the getter's current value to <paramref name="endValue"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Value(getter, setter, endValue, duration);

    /// <summary>A tween of a 2D vector.</summary>
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Value(getter, setter, endValue, duration);

    /// <summary>A tween of a 3D vector.</summary>
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Value(getter, setter, endValue, duration);

    /// <summary>A tween of a rotation (spherical interpolation).</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Value(getter, setter, endValue, duration);

    /// <summary>A tween of a colour.</summary>
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Value(getter, setter, endValue, duration);

    private static ValueTween<T> Value<T>(Func<T> getter, Action<T> setter, T endValue, float duration) where T : struct
    {
        ValueTween<T> t = Create<ValueTween<T>>();
        t.Setup(getter, setter, endValue, MathF.Max(0f, duration));
        return t;
    }

    /// <summary>A shortcut tween on a target through static accessors.</summary>
    internal static ValueTween<T> On<T>(object target, Func<object, T> getter, Action<object, T> setter, T endValue, float duration) where T : struct
    {
        ValueTween<T> t = Create<ValueTween<T>>();
        t.Setup(target, getter, setter, endValue, MathF.Max(0f, duration));
        return t;
    }

    /// <summary>A punch of a Vector3 on a target through static accessors.</summary>
    internal static PunchTween Punch(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        PunchTween t = Create<PunchTween>();
        t.Setup(target, getter, setter, punch, MathF.Max(0f, duration), vibrato, elasticity);
        return t;
    }

    private static T Create<T>() where T : Tween, new()
    {
        TweenManager manager = Manager;
        return manager.Create<T>(manager.DefaultEase, manager.RecycleByDefault);
    }

    /// <summary>A new, empty sequence. Its timeline runs linearly unless given an ease.</summary>
    public static Sequence Sequence()
    {
        Sequence s = Manager.Create<Sequence>(Ease.Linear, false);
        return s;
    }

    /// <summary>Calls an action after a delay (scaled seconds, or unscaled with <paramref name="ignoreTimeScale"/>).</summary>
    public static Sequence DelayedCall(float delay, Action action, bool ignoreTimeScale = false) =>
        Sequence().AppendInterval(delay).AppendCallback(action).SetUpdate(ignoreTimeScale);

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/>; without <paramref name="complete"/>
    /// they stop where they are and fire no completion. Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    /// <summary>Kills every tween of the current loop.</summary>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>True when a tween of the target is playing.</summary>
    public static bool IsTweening(object target) => Manager.IsTweening(target);
}

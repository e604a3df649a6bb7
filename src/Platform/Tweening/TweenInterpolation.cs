/*
 * Chooses the blend function for a value type; ValueTween<T> fetches it once per T into a static
 * field and calls it in each Apply with the eased fraction.
 */
using System.Numerics;
using RescueDash.Engine;

namespace RescueDash.Platform.Tweening;

/// <summary>Unclamped interpolation per value type, so that overshooting eases can leave the 0..1 range.</summary>
internal static class TweenInterpolation
{
    /// <summary>
    /// An unlisted T throws here, which reaches ValueTween&lt;T&gt; users as a
    /// TypeInitializationException. Floats 10 to 20 at e = 1.1 give 21.
    /// </summary>
    public static Func<T, T, float, T> For<T>()
    {
        object f = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float, float>)(static (a, b, e) => a + (b - a) * e),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, float, Vector2>)(static (a, b, e) => a + (b - a) * e),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)(static (a, b, e) => a + (b - a) * e),
            var t when t == typeof(Quaternion) => (Func<Quaternion, Quaternion, float, Quaternion>)(static (a, b, e) => Quaternion.Normalize(Quaternion.Slerp(a, b, e))),
            var t when t == typeof(Color) => (Func<Color, Color, float, Color>)(static (a, b, e) =>
                new Color(a.R + (b.R - a.R) * e, a.G + (b.G - a.G) * e, a.B + (b.B - a.B) * e, a.A + (b.A - a.A) * e)),
            _ => throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported"),
        };
        // The detour through object is needed because C# has no direct conversion from Func<float,
        // ...> to Func<T, ...>.
        return (Func<T, T, float, T>)f;
    }
}

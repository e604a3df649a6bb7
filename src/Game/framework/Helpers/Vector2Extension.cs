using System.Numerics;

namespace DOV;

/// <summary>2D vector helpers.</summary>
public static class Vector2Extension
{
    /// <summary>Turned counter-clockwise by the angle in degrees.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>v + normal × 2·|v·normal|.</summary>
    public static Vector2 Reflection(this Vector2 v, Vector2 normal) => v + normal * (2f * MathF.Abs(Vector2.Dot(v, normal)));

    /// <summary>The point mirrored through <paramref name="basePoint"/>.</summary>
    public static Vector2 PointSymmetry(this Vector2 v, Vector2 basePoint) => 2f * basePoint - v;

    /// <summary>Component-wise absolute value.</summary>
    public static Vector2 Abs(this Vector2 v) => Vector2.Abs(v);
}

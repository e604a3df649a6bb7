using System.Numerics;

namespace RescueDash.Backends.Graphics;

/// <summary>
/// Matrices for the GL pipeline, built in the engine's row-vector convention and handed to the library
/// transposed (its matrices are column-vector). The world is left-handed with the view looking down +z,
/// so no axis is flipped: x stays right, y up, and depth grows with z.
/// </summary>
internal static class GlMatrices
{
    /// <summary>Perspective to GL clip space (depth −1 at near, +1 at far).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>
    /// Squeezes a projection's depth into the nearest sliver of the range, so an overlay camera draws
    /// over what is already there while still sorting its own objects (GL has no depth-only clear here).
    /// </summary>
    public static Matrix4x4 InFrontSlice(Matrix4x4 m)
    {
        const float scale = 0.0005f;
        const float offset = -1f + scale;
        m.M13 = scale * m.M13 + offset * m.M14;
        m.M23 = scale * m.M23 + offset * m.M24;
        m.M33 = scale * m.M33 + offset * m.M34;
        m.M43 = scale * m.M43 + offset * m.M44;
        return m;
    }

    /// <summary>Pixels (top-left origin, y down) of a picture to clip space.</summary>
    public static Matrix4x4 PixelsTopDown(float width, float height) => new(
        2f / width, 0f, 0f, 0f,
        0f, -2f / height, 0f, 0f,
        0f, 0f, -1f, 0f,
        -1f, 1f, 0f, 1f);

    /// <summary>The library's form of an engine matrix.</summary>
    public static Matrix4x4 ToLibrary(Matrix4x4 m) => Matrix4x4.Transpose(m);
}

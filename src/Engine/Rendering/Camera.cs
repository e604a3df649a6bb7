using System.Numerics;

namespace RescueDash.Engine.Rendering;

/// <summary>What a camera clears its picture to.</summary>
public enum CameraClearFlags
{
    /// <summary>The level's sky gradient.</summary>
    Skybox,
    /// <summary>A solid colour.</summary>
    SolidColor,
    /// <summary>Depth only (for overlay cameras drawn over another).</summary>
    Depth,
    /// <summary>Nothing is cleared.</summary>
    Nothing,
}

/// <summary>
/// A perspective camera looking down its +z. Screen points are pixels with the origin at the
/// bottom-left corner and y up; depth is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    private static List<Camera> AllCameras => GameLoop.Current.Service<CameraList>().Cameras;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Far clip distance.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>How the picture is cleared.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Clear colour for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw order among cameras; lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Overlay cameras drawn after this one, in order.</summary>
    public List<Camera> Stack { get; } = new();

    /// <summary>True for a camera that only draws as part of another camera's stack.</summary>
    public bool IsOverlay { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (Camera c in AllCameras)
                if (c.IsActiveAndEnabled && c.CompareTag(Tags.MainCamera)) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera.</summary>
    public static IReadOnlyList<Camera> All => AllCameras;

    /// <summary>Picture width over height.</summary>
    public float Aspect => Screen.Height == 0 ? 1f : (float)Screen.Width / Screen.Height;

    internal override void OnEngineEnable() => AllCameras.Add(this);

    internal override void OnEngineDisable() => AllCameras.Remove(this);

    /// <summary>World to view (camera at the origin looking down +z, y up), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrixUnscaled();

    /// <summary>
    /// View to clip space for a left-handed view: x right, y up, z forward mapped to depth 0..1
    /// (near..far); w is the view depth.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
            float n = NearClipPlane, fa = FarClipPlane;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, fa / (fa - n), 1f,
                0f, 0f, -n * fa / (fa - n), 0f);
        }
    }

    /// <summary>A world point to the screen: (x, y) pixels from the bottom-left, z the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx * 0.5f + 0.5f) * Screen.Width, (ny * 0.5f + 0.5f) * Screen.Height, v.Z);
    }

    /// <summary>A screen point (pixels, with z as the depth in front of the camera) to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 dir = ViewDirection(new Vector2(screen.X, screen.Y));
        // dir has view z = 1, so scaling by depth lands on the plane at that depth.
        return Transform.Position + Transform.Rotation.Rotate(dir * screen.Z);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 dir = ViewDirection(screen);
        return new Ray(Transform.Position, Transform.Rotation.Rotate(dir));
    }

    /// <summary>A world point to viewport coordinates (0..1 across the picture), z the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        return new Vector3(s.X / Math.Max(1, Screen.Width), s.Y / Math.Max(1, Screen.Height), s.Z);
    }

    private Vector3 ViewDirection(Vector2 screen)
    {
        float nx = screen.X / Math.Max(1, Screen.Width) * 2f - 1f;
        float ny = screen.Y / Math.Max(1, Screen.Height) * 2f - 1f;
        float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector3(nx * t * Aspect, ny * t, 1f);
    }
}

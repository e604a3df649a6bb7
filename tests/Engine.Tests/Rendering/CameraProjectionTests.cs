/*
 * Checks how a camera maps world points to screen and viewport points and back, and which camera
 * counts as the main one. The constructor fixes the picture at 540 by 960 pixels, because the
 * expected pixel values follow from that size. MakeCamera places a tagged camera, and Near
 * compares points within a small distance. Screen y grows upwards, and the z of a screen point is
 * its depth in world units, which the way back needs.
 */
using System.Numerics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly GameLoop _loop = new();

    /// <summary>
    /// Screen is static, so its size is set before each test instead of being left to whatever ran
    /// earlier.
    /// </summary>
    public CameraProjectionTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The camera always gets the main camera tag, which the test of Camera.Main depends on.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("Cam") { Tag = Tags.MainCamera };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        Camera cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f, 2f, 7f)]
    [InlineData(0f, 5f, -10f, 20f, 0f, 0f, -3f, 0f, 4f)]
    [InlineData(4f, 2f, 1f, 10f, 135f, 5f, 0f, 1f, -5f)]
    [InlineData(-2f, 8f, 3f, 60f, -70f, 0f, -4f, 0f, 6f)]
    public void WorldToScreenAndBackReturnsThePoint(float px, float py, float pz, float ex, float ey, float ez, float wx, float wy, float wz)
    {
        Camera cam = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, ez), 50f);
        var world = new Vector3(wx, wy, wz);
        Vector3 screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f, "the sample points lie in front of the camera");
        // The depth in screen.Z picks one point on the pixel's line of sight; x and y alone would
        // leave it open.
        Near(world, cam.ScreenToWorldPoint(screen));
        Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Measured from the ray's own origin, so the check holds wherever along the line of sight
        // the ray starts. The limit on the dot product allows about a quarter of a degree.
        Vector3 toPoint = Vector3.Normalize(world - ray.Origin);
        Assert.True(Vector3.Dot(toPoint, Vector3.Normalize(ray.Direction)) > 0.99999f, "the ray through the point's pixel passes through the point");
    }

    [Fact]
    public void CameraLookingDownZSeesPlusXOnTheRightAndPlusYAbove()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Near(new Vector3(270, 480, 10), centre);
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        // At 60° and depth 10 one unit covers 480 / tan 30° / 10 ≈ 83 pixels, so the margin of 10
        // tests the direction and not the exact scale.
        Assert.True(right.X > centre.X + 10f, $"+x should land right of centre, got {right}");
        Assert.Equal(centre.Y, right.Y, 3);
        Assert.True(up.Y > centre.Y + 10f, $"+y should land above centre, got {up}");
        Assert.Equal(centre.X, up.X, 3);
    }

    [Fact]
    public void TheTopEdgeOfThePictureIsHalfTheFieldOfViewUp()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero, 90f);
        // With a 90° vertical field of view the top edge at depth d is d units up.
        Vector3 top = cam.WorldToScreenPoint(new Vector3(0, 5, 5));
        // Half of 90° has a tangent of 1, so the point lies a full half height above the centre:
        // 480 + 480 = 960.
        Assert.Equal(960f, top.Y, 2);
        Near(new Vector3(0, 5, 5), cam.ScreenToWorldPoint(new Vector3(270, 960, 5)));
        // The same point in viewport terms: half across, at the top, still 5 deep.
        Near(new Vector3(0.5f, 1f, 5f), cam.WorldToViewportPoint(new Vector3(0, 5, 5)));
        Near(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewportPoint(new Vector3(0, 0, 10)));
    }

    [Theory]
    [InlineData(0f, 2f, -5f)]
    [InlineData(3f, -1f, -0.2f)]
    [InlineData(0f, 4f, 0f)]
    public void APointBehindTheCameraReportsANonPositiveDepth(float x, float y, float z)
    {
        // Behind the camera x and y come out mirrored, so callers must test the depth before using them.
        Camera cam = MakeCamera(new Vector3(0f, 1f, 0f), new Vector3(10f, 30f, 0f));
        // The offset is given in the camera's own axes and turned into world space, so the
        // expected depth is simply its z, whatever the camera's pose.
        Vector3 world = cam.Transform.Position + cam.Transform.Rotation.Rotate(new Vector3(x, y, z));
        // The small allowance is for rounding in the case with z = 0, which lies in the camera's
        // own plane.
        Assert.True(cam.WorldToScreenPoint(world).Z <= 1e-4f);
        Assert.Equal(z, cam.WorldToScreenPoint(world).Z, 3);
    }

    [Fact]
    public void MainIsTheEnabledCameraTaggedMainCamera()
    {
        var other = new GameObject("Other").AddComponent<Camera>();
        // An enabled camera without the tag is not used as a substitute.
        Assert.Null(Camera.Main);
        Camera main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        // Enabled again first, so that the next null is due to the inactive object alone.
        main.Enabled = true;
        main.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        // An active camera still exists, so the null above does not merely mean that there was
        // none left.
        Assert.True(other.IsActiveAndEnabled);
    }
}

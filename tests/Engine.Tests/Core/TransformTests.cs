/*
 * Pins down the rotation conventions and the parent-child arithmetic of transforms. The first
 * tests work on bare quaternions: which way a positive turn goes, how a look rotation is built and
 * in which order Euler angles apply. The later ones build small hierarchies and rely on those
 * conventions for their expected positions, so a change of handedness or order shows up in both
 * groups.
 */
using System.Numerics;

namespace RescueDash.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Compares by distance, since rotated vectors carry rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]
    public void NinetyDegreesAboutYTurnsForwardToRight(float x, float y, float z, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Quaternions.Euler(0f, 90f, 0f).Rotate(new Vector3(x, y, z)));

    [Fact]
    public void LookRotationBuildsRightFromUpCrossForward()
    {
        // Up cross forward is Y × X = -Z, so local +x has to land on -z. The opposite order would
        // give +z, a mirrored frame.
        Quaternion q = Quaternions.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Near(Vector3.UnitX, q.Rotate(Vector3.UnitZ));
        Near(-Vector3.UnitZ, q.Rotate(Vector3.UnitX));
        Near(Vector3.UnitY, q.Rotate(Vector3.UnitY));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, 5f)]
    [InlineData(80f, -30f, -120f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        Quaternion q = Quaternions.Euler(x, y, z);
        Quaternion back = Quaternions.Euler(Quaternions.ToEuler(q));
        // The rotations are compared, not the three angles, because different Euler triples can
        // describe the same rotation.
        Assert.True(Quaternions.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        Quaternion q = Quaternions.Euler(90f, 90f, 0f);
        // The x rotation of +90 maps +z to -y; the y rotation then leaves -y alone.
        Near(-Vector3.UnitY, q.Rotate(Vector3.UnitZ));
        Quaternion r = Quaternions.Euler(0f, 90f, 90f);
        // z rotation maps +x to +y; y rotation leaves +y alone.
        Near(Vector3.UnitY, r.Rotate(Vector3.UnitX));
    }

    [Fact]
    public void HierarchyComposesPoseAndConvertsBothWays()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Quaternions.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's local (0, 0, 1) is scaled by 2 to (0, 0, 2), turned 90 degrees about y to
        // (2, 0, 0), then moved by (1, 2, 3), which gives (3, 2, 3). Another order of these steps
        // would give another point.
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(-Vector3.UnitZ, child.Transform.Right);
        Near(Vector3.UnitY, child.Transform.Up);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // Directions take the rotation but neither position nor scale: the result keeps length 1
        // although the parent is scaled by 2.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void SetParentKeepsWorldPoseOrLocalPose()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Quaternions.Euler(0, 90, 0);
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 1, 1);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);

        // With true the world position is kept and the local one recalculated; with false the
        // local values stay and the object moves in the world.
        a.Transform.SetParent(parent.Transform, true);
        b.Transform.SetParent(parent.Transform, false);

        Near(new Vector3(1, 1, 1), a.Transform.Position);
        Near(new Vector3(1, 1, 1), b.Transform.LocalPosition);
        // Local (1, 1, 1) turns to (1, 1, -1) about y, and the parent's (5, 0, 0) makes it (6, 1,
        // -1).
        Near(new Vector3(6, 1, -1), b.Transform.Position);
        Assert.Equal(new[] { a.Transform, b.Transform }, parent.Transform.Children);
    }

    [Fact]
    public void FindWalksNamedPathsAndLookAtFacesTarget()
    {
        var root = new GameObject("root");
        var arm = new GameObject("Arm", root.Transform);
        var hand = new GameObject("Hand", arm.Transform);
        Assert.Same(hand.Transform, root.Transform.Find("Arm/Hand"));
        // Hand is a grandchild of root, so its bare name finds nothing: a path has to name each
        // level from the direct child down.
        Assert.Null(root.Transform.Find("Hand"));

        root.Transform.LookAt(new Vector3(-3, 0, 0));
        Near(-Vector3.UnitX, root.Transform.Forward);
        // The turn is added to the present facing: 90 degrees about y takes -x to +z.
        root.Transform.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.UnitZ, root.Transform.Forward);
    }
}

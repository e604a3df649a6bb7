/*
 * Runs the physics simulation through the game loop and checks what bodies, colliders and contact
 * callbacks do over fixed steps. A test builds its scene with the helpers of PhysicsFixture,
 * advances it with Steps, Step or Run, then reads transforms, velocities or the events that a
 * ContactRecorder has noted. Recorded events have the form "TriggerEnter:Name", where the name is
 * that of the other object. Static colliders count as bodies in PhysicsWorld too, which the
 * BodyCount checks rely on.
 */
using System.Numerics;
using RescueDash.Engine.Physics;
using static RescueDash.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = RescueDash.Engine.Physics.Physics;

namespace RescueDash.Engine.Tests.Physics;

public sealed class PhysicsWorldTests : IDisposable
{
    private const int Debris = 9;
    /// <summary>
    /// Made anew for each test case and disposed after it, so the bodies of one case do not reach
    /// the next.
    /// </summary>
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The pair is set as (0, Debris) and read back as (Debris, 0), so the matrix must be
    /// symmetric. A box one unit high that lands rests with its centre near y = 0.5; one that
    /// ignores the ground keeps falling.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LayerMatrixDecidesWhetherABoxLandsOnTheGround(bool ignore, bool lands)
    {
        Ground();
        Rigidbody box = Box("Box", new Vector3(0f, 2f, 0f), layer: Debris);
        PhysicsApi.IgnoreLayerCollision(0, Debris, ignore);

        _loop.Steps(100);

        Assert.Equal(ignore, PhysicsApi.GetIgnoreLayerCollision(Debris, 0));
        if (lands) Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        else Assert.True(box.Transform.Position.Y < -2f, $"fell through, y = {box.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerReportsEnterOnceAndExitOnceOnBothSides(bool kinematic)
    {
        // The gate spans x = -0.5 to 0.5 and the runner is 0.5 wide, so they overlap while the
        // runner's centre is between -0.75 and 0.75.
        BoxCollider gate = Trigger("Gate", new Vector3(0f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var gateLog = gate.GameObject.AddComponent<ContactRecorder>();
        Rigidbody runner = Box("Runner", new Vector3(-3f, 0f, 0f), kinematic: kinematic, size: new Vector3(0.5f, 0.5f, 0.5f));
        // Without gravity the dynamic runner keeps its height and flies straight through the gate.
        runner.UseGravity = false;
        var runnerLog = runner.GameObject.AddComponent<ContactRecorder>();
        if (!kinematic) runner.Velocity = new Vector3(5f, 0f, 0f);

        for (int i = 0; i < 70; i++)
        {
            // A kinematic body is moved by hand, one target per step: 70 moves of 0.1 take it from
            // x = -3 to about 4, with some 15 steps inside the gate.
            if (kinematic) runner.MovePosition(runner.Position + new Vector3(0.1f, 0f, 0f));
            _loop.Steps(1);
        }

        Assert.True(runner.Transform.Position.X > 2f);
        foreach (ContactRecorder log in new[] { gateLog, runnerLog })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.True(log.Count("TriggerStay") >= 3);
            // Passing through a trigger must not count as a collision as well.
            Assert.Equal(0, log.Count("CollisionEnter"));
            // Enter must come before the first Stay and Exit after the last one, for both objects.
            Assert.StartsWith("TriggerEnter", log.Events[0]);
            Assert.StartsWith("TriggerExit", log.Events[^1]);
        }
        Assert.Equal("TriggerEnter:Runner", gateLog.Events[0]);
        Assert.Equal("TriggerEnter:Gate", runnerLog.Events[0]);
    }

    [Fact]
    public void TriggersDoNotReportEachOtherAndStaticsDoNotReport()
    {
        BoxCollider a = Trigger("A", Vector3.Zero, Vector3.One);
        BoxCollider b = Trigger("B", new Vector3(0.2f, 0f, 0f), Vector3.One);
        var plain = new GameObject("Plain");
        plain.AddComponent<BoxCollider>();
        // The three colliders overlap around the origin and none has a Rigidbody, so silence here
        // comes from the rules on reporting and not from distance.
        var logs = new[] { a.GameObject.AddComponent<ContactRecorder>(), b.GameObject.AddComponent<ContactRecorder>(), plain.AddComponent<ContactRecorder>() };

        _loop.Steps(10);

        Assert.All(logs, l => Assert.Empty(l.Events));
    }

    [Fact]
    public void KinematicMovePositionReachesItsTargetAndPushesADynamicBody()
    {
        Ground();
        Rigidbody pusher = Box("Pusher", new Vector3(-2f, 0.5f, 0f), kinematic: true);
        Rigidbody crate = Box("Crate", new Vector3(0f, 0.5f, 0f));
        // Lets the crate settle first, so that its later movement comes from the pusher.
        _loop.Steps(20);
        Vector3 target = new(3f, 0.5f, 0f);

        for (int i = 0; i < 100; i++)
        {
            // The pusher covers 5 units in 60 steps. The clamp at 1 then holds it on the target
            // for the last 40, which is why its velocity must read zero at the end.
            pusher.MovePosition(Vector3.Lerp(new Vector3(-2f, 0.5f, 0f), target, Math.Min(1f, (i + 1) / 60f)));
            _loop.Steps(1);
        }

        Assert.Equal(target, pusher.Transform.Position);
        Assert.Equal(target, pusher.Position);
        // With both boxes one unit wide, a pusher centred on x = 3 puts a crate in contact with it
        // near x = 4; 3.5 leaves some tolerance.
        Assert.True(crate.Transform.Position.X > 3.5f, $"crate pushed to {crate.Transform.Position.X}");
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void KinematicMovePositionShowsOnTheTransformAtOnceAndStillPushesInTheStep()
    {
        Ground();
        Rigidbody pusher = Box("Pusher", new Vector3(-2f, 0.5f, 0f), kinematic: true);
        Rigidbody crate = Box("Crate", new Vector3(0f, 0.5f, 0f));
        _loop.Steps(20);

        // Frames shorter than the fixed step, so some frames hold no step at all.
        for (int i = 1; i <= 150; i++)
        {
            // The target reaches x = 3 at frame 90 and stays there for the other 60 frames, so the
            // simulation has time to catch up.
            Vector3 target = new(-2f + 5f * Math.Min(1f, i / 90f), 0.5f, 0f);
            pusher.MovePosition(target);
            // Checked before and after the frame: the new position must show at once, and a frame
            // must not put the old one back, even when it holds no step.
            Assert.Equal(target, pusher.Transform.Position);
            _loop.Step(1f / 60f);
            Assert.Equal(target, pusher.Transform.Position);
        }

        // The transform may run ahead of the simulated body while frames pass, but both must agree
        // once the pusher has stopped.
        Assert.Equal(pusher.Transform.Position, pusher.Position);
        Assert.True(crate.Transform.Position.X > 3.5f, $"crate pushed to {crate.Transform.Position.X}");
    }

    [Fact]
    public void MoveRotationTurnsAKinematicBodyExactly()
    {
        Rigidbody door = Box("Door", Vector3.Zero, kinematic: true);
        Quaternion target = Quaternions.Euler(0f, 90f, 0f);

        door.MoveRotation(target);
        // The turn shows on the transform before any step, and the step must leave it in place.
        Assert.True(Quaternions.Angle(target, door.Transform.Rotation) < 0.01f);
        _loop.Steps(1);

        Assert.True(Quaternions.Angle(target, door.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void CollisionEnterAndExitReachTheColliderAndItsBodyObjects()
    {
        BoxCollider ground = Ground();
        var groundLog = ground.GameObject.AddComponent<ContactRecorder>();
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(0f, 1f, 0f);
        var bodyLog = body.AddComponent<ContactRecorder>();
        // The collider sits on a child while the Rigidbody is on the parent, so a contact has to
        // be reported to both objects. The foot's bottom starts at 1 - 0.25 - 0.25 = 0.5, a short
        // drop above the ground.
        var foot = new GameObject("Foot", body.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        foot.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        var footLog = foot.AddComponent<ContactRecorder>();
        body.AddComponent<Rigidbody>();

        // Long enough for the body to fall asleep on the ground: a sleeping contact must not end.
        _loop.Steps(250);

        Assert.True(body.GetComponent<Rigidbody>()!.IsSleeping);
        foreach (ContactRecorder log in new[] { bodyLog, footLog })
        {
            // Apart from the Stay events, a single Enter is allowed; an Exit caused by falling
            // asleep would show up here.
            Assert.Equal(new[] { "CollisionEnter:Ground" }, log.Events.Where(e => !e.StartsWith("CollisionStay", StringComparison.Ordinal)));
            Assert.True(log.Count("CollisionStay") > 150);
        }
        Assert.Equal(1, groundLog.Count("CollisionEnter"));
        Assert.Equal("Foot", groundLog.LastCollision!.Collider.Name);
        // The collision names the child's collider but the parent's body.
        Assert.Same(body.GetComponent<Rigidbody>(), groundLog.LastCollision.Rigidbody);
        Assert.True(footLog.LastCollision!.Normal.Y > 0.9f, "normal points from the ground towards the foot");

        // Moving the transform of a sleeping body must end its contact at the very next step.
        body.Transform.Position = new Vector3(0f, 5f, 0f);
        _loop.Steps(1);

        Assert.Equal("CollisionExit:Ground", bodyLog.Events[^1]);
        Assert.Equal("CollisionExit:Ground", footLog.Events[^1]);
        Assert.Equal("CollisionExit:Foot", groundLog.Events[^1]);
        Assert.Equal(1, groundLog.Count("CollisionExit"));
    }

    [Fact]
    public void DestroyingOrDisablingAColliderEndsItsContactsOnce()
    {
        Ground();
        BoxCollider zone = Trigger("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();
        Rigidbody a = Box("A", new Vector3(0f, 0.5f, 0f));
        // A and B both overlap the zone, which reaches to x = 1.5, but there is a gap of 0.2
        // between them, so they do not push each other about.
        Rigidbody b = Box("B", new Vector3(1.2f, 0.5f, 0f));
        _loop.Steps(5);
        Assert.Equal(2, zoneLog.Count("TriggerEnter"));

        // Two ways to end a contact without moving away: A loses its whole object, B only the use
        // of its collider.
        EngineObject.Destroy(a.GameObject);
        b.GetComponent<BoxCollider>()!.Enabled = false;
        _loop.Steps(5);

        // Five steps have passed, so an Exit that was repeated in later steps would raise the
        // count above two.
        Assert.Equal(2, zoneLog.Count("TriggerExit"));
        Assert.Contains("TriggerExit:A", zoneLog.Events);
        Assert.Contains("TriggerExit:B", zoneLog.Events);
        Assert.Equal(1, PhysicsWorld.Of(_loop).BodyCount - 2);
    }

    [Fact]
    public void ALayerChangedAtRunTimeTakesEffectAtTheNextStep()
    {
        // The layer pair is ignored from the start, but it does not concern the piece until its
        // layer changes.
        const int ghost = 12;
        Ground();
        PhysicsApi.IgnoreLayerCollision(0, ghost);
        Rigidbody piece = Box("Piece", new Vector3(0f, 0.5f, 0f));
        var log = piece.GameObject.AddComponent<ContactRecorder>();
        _loop.Steps(200);
        // The piece has to be asleep here: the test shows that a new layer wakes a resting body,
        // which would otherwise stay where it is.
        Assert.True(piece.IsSleeping);
        float rest = piece.Transform.Position.Y;

        piece.GameObject.Layer = ghost;
        // Setting the layer alone moves nothing; the contact ends in the step that follows.
        Assert.Equal(rest, piece.Transform.Position.Y);
        _loop.Steps(1);

        Assert.Equal("CollisionExit:Ground", log.Events[^1]);
        _loop.Steps(20);
        Assert.True(piece.Transform.Position.Y < rest - 0.5f, $"falls through, y = {piece.Transform.Position.Y}");
    }

    [Fact]
    public void CollidersUnderARigidbodyFormOneCompoundBody()
    {
        Ground();
        var root = new GameObject("Bench");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        BoxCollider left = LegAt(root, -1.5f);
        BoxCollider right = LegAt(root, 1.5f);
        // The body is added after both legs, so it has to take in colliders that already exist
        // below it.
        var rb = root.AddComponent<Rigidbody>();
        PhysicsWorld world = PhysicsWorld.Of(_loop);
        int bodies = world.BodyCount;

        _loop.Steps(150);

        // One body for the ground and one for the whole bench, not one for each leg.
        Assert.Equal(2, bodies);
        Assert.Same(rb, left.AttachedRigidbody);
        Assert.Same(rb, right.AttachedRigidbody);
        // Resting on both legs: level, with the legs' bottoms on the ground.
        Assert.InRange(root.Transform.Position.Y, 0.95f, 1.05f);
        Assert.True(Quaternions.Angle(Quaternion.Identity, root.Transform.Rotation) < 2f);
        Assert.True(PhysicsApi.Raycast(new Vector3(1.5f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        // The hit names the leg that was struck, while its Rigidbody and Transform are those of
        // the root.
        Assert.Same(right, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(root.Transform, hit.Transform);
    }

    /// <summary>
    /// The leg is one unit high and centred half a unit below the root, so its foot is one unit
    /// down and the bench rests with its root near y = 1.
    /// </summary>
    private static BoxCollider LegAt(GameObject root, float x)
    {
        var leg = new GameObject($"Leg{x}", root.Transform);
        leg.Transform.LocalPosition = new Vector3(x, -0.5f, 0f);
        var box = leg.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1f, 0.5f);
        return box;
    }

    [Fact]
    public void ScaleAndCentreShapeStaticColliders()
    {
        var go = new GameObject("Wall");
        go.Transform.Position = new Vector3(0f, 0f, 10f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0f, -1f);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        // Centre (0, 0, −1) scaled by 2 puts the box at z = 8, size 2 puts its face at z = 7.
        Assert.Equal(7f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // A static collider moved without a step: its centre is now at 20 - 2 = 18 and its near
        // face at 17.
        go.Transform.Position = new Vector3(0f, 0f, 20f);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(17f, hit.Distance, 3);
    }

    [Fact]
    public void NothingMovesWhileTimeIsStopped()
    {
        Rigidbody box = Box("Box", new Vector3(0f, 5f, 0f));
        _loop.Time.TimeScale = 0f;
        _loop.Run(10, 1f / 30f);
        Assert.Equal(5f, box.Transform.Position.Y);
        Assert.Equal(0, PhysicsWorld.Of(_loop).StepCount);

        _loop.Time.TimeScale = 1f;
        _loop.Run(3, 1f / 30f);
        // Three frames of 1/30 s make 0.1 s, or five steps of 0.02 s. The count must be exactly
        // five: time from the ten stopped frames must not be saved up and caught up later.
        Assert.Equal(5, PhysicsWorld.Of(_loop).StepCount);
        Assert.True(box.Transform.Position.Y < 5f);
    }

    /// <summary>
    /// An impulse is divided by the mass, 2 / 2 = 1, while a velocity change ignores it and gives
    /// 2. No step runs, so the velocity must change within the call.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void InstantForcesChangeVelocityByMass(ForceMode mode, float mass, float expected)
    {
        Rigidbody box = Box("Box", Vector3.Zero);
        box.UseGravity = false;
        box.Mass = mass;
        box.AddForce(new Vector3(2f, 0f, 0f), mode);
        Assert.Equal(expected, box.Velocity.X, 3);
    }

    [Fact]
    public void ContinuousForceActsForOneStep()
    {
        Rigidbody box = Box("Box", Vector3.Zero);
        box.UseGravity = false;
        // Drag would slow the box between the two readings and hide whether the force still acts.
        box.Drag = 0f;
        box.Mass = 2f;
        box.AddForce(new Vector3(100f, 0f, 0f));
        _loop.Steps(1);
        float after = box.Velocity.X;
        _loop.Steps(1);

        // Acceleration is 100 / 2 = 50, and one step adds that times the step length. The second
        // step must add nothing, as a force lasts for one step only.
        Assert.Equal(100f / 2f * Frame, after, 2);
        Assert.Equal(after, box.Velocity.X, 2);
    }

    [Fact]
    public void AddingARigidbodyLaterTurnsAStaticColliderDynamicAndRemovingItMakesItStaticAgain()
    {
        var go = new GameObject("Piece");
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        var box = go.AddComponent<BoxCollider>();
        PhysicsWorld world = PhysicsWorld.Of(_loop);
        _loop.Steps(10);
        Assert.Equal(3f, go.Transform.Position.Y);
        Assert.Null(box.AttachedRigidbody);

        var rb = go.AddComponent<Rigidbody>();
        _loop.Steps(10);
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.True(go.Transform.Position.Y < 2.9f);
        // The static body is replaced, not joined by a second one, so the count stays at one
        // through both changes.
        Assert.Equal(1, world.BodyCount);

        EngineObject.Destroy(rb);
        // The height is read only after a step has followed the removal, so the comparison covers
        // steps in which the box is static.
        _loop.Steps(1);
        float y = go.Transform.Position.Y;
        _loop.Steps(10);
        Assert.Equal(y, go.Transform.Position.Y);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(1, world.BodyCount);
        // A ray at the height where the box stopped shows that its collider is still there and has
        // moved with the object.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, y, -5f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(box, hit.Collider);
    }
}

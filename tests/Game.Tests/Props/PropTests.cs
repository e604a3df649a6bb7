/*
 * Covers the props a run meets: the goal, the jump pad and the spawners. For goal and pad, Prop
 * sets up a trigger volume at PropAt, and Enter and Leave move a body in or out and run one frame
 * so the physics sees the change; a body must leave before it can enter anew. The spawner tests
 * run no frames: they seed GameRandom where the outcome is random, build a spawner turned by 90
 * degrees and look at which variant is active and where it stands.
 */
using System.Numerics;
using DOV;
using DOV.SimpleTutorialSystem;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Survivors;

namespace RescueDash.Game.Tests.Props;

public sealed class PropTests : IDisposable
{
    private static readonly Vector3 PropAt = new(0f, 0f, 50f);
    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The component comes in with its fields already set and is added last, so its layer mask and
    /// the trigger collider are in place from the moment it joins the object.
    /// </summary>
    private static T Prop<T>(T component, Vector3 size) where T : Component
    {
        var go = new GameObject(typeof(T).Name) { Layer = Layers.IgnoreRaycast };
        go.Transform.Position = PropAt;
        go.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return go.AddComponent(component);
    }

    /// <summary>Carries a body into the prop's volume and lets the physics notice it.</summary>
    private void Enter(GameObject body)
    {
        body.Transform.Position = PropAt;
        _run.Step();
    }

    private void Leave(GameObject body)
    {
        // Twenty units away is well outside the volumes used here, whose depth is at most one
        // unit.
        body.Transform.Position = PropAt + new Vector3(0f, 0f, 20f);
        _run.Step();
    }

    private SurvivorCharacter FreeFollower()
    {
        SurvivorCharacter survivor = RescueDash.Game.Content.Survivors.Build(null, Vector3.Zero, Vector3.Zero);
        // The frame comes first because the survivor's collider is used right after it; the
        // collider is then enabled so that triggers can meet it.
        _run.Step();
        survivor._collider!.Enabled = true;
        // Out of the formation, so the test alone decides where it stands.
        survivor.formationUnit.RemoveFormation();
        survivor.Transform.Position = PropAt + new Vector3(0f, 0f, -20f);
        _run.Step();
        return survivor;
    }

    public static TheoryData<string, bool> GoalCases => new()
    {
        // who enters first → does the runner's later entry reach the goal
        { "runner", true },
        { "survivor", false },
        { "ghost", true },
    };

    [Theory]
    [MemberData(nameof(GoalCases))]
    public void The_goal_is_used_by_the_first_entry_of_its_layers_only(string first, bool runnerDances)
    {
        Goal goal = Prop(new Goal { _layerMask = LayerMask.FromLayer(GameLayers.Player) | LayerMask.FromLayer(GameLayers.Survivor) }, new Vector3(6f, 4f, 1f));
        if (first == "survivor") Enter(FreeFollower().GameObject);
        if (first == "ghost")
        {
            var debris = new GameObject("Debris") { Layer = GameLayers.Ghost };
            debris.AddComponent(new Rigidbody { IsKinematic = true });
            debris.AddComponent(new BoxCollider { Size = Vector3.One });
            Enter(debris);
        }
        // Only the survivor has used up the goal at this point. The ghost's layer is not in the
        // mask, so its entry leaves the goal free for the runner.
        Assert.Equal(first == "survivor", goal.isActivate);

        Enter(_run.Player.GameObject);
        Assert.True(goal.isActivate);
        Assert.Equal(runnerDances ? PlayerCharacter.State.Dance : PlayerCharacter.State.Idle, _run.Player.currentState);

        // Back in Idle, the runner would show a second Dance if the used goal reacted to another
        // entry.
        _run.Player.ChangeState(PlayerCharacter.State.Idle);
        Leave(_run.Player.GameObject);
        Enter(_run.Player.GameObject);
        Assert.Equal(PlayerCharacter.State.Idle, _run.Player.currentState);
    }

    [Fact]
    public void A_jump_pad_throws_every_survivor_over_it_again_and_again_but_not_mid_jump_and_never_the_runner()
    {
        // The mask lets the runner's layer through on purpose, so when the runner stays Idle at
        // the end, it is the pad that tells it from a survivor and not the layer filter.
        Prop(new JumpPad { _layerMask = LayerMask.FromLayer(GameLayers.Survivor) | LayerMask.FromLayer(GameLayers.Player) }, new Vector3(6f, 1.5f, 0.6f));
        SurvivorCharacter survivor = FreeFollower();

        Enter(survivor.GameObject);
        Assert.Equal(SurvivorCharacter.State.Jump, survivor.currentState);
        // These three frames and the one inside each Enter and Leave call make 1 + 3 + 1 + 1 = 6,
        // the number used in the height below.
        _run.Step(3);
        Leave(survivor.GameObject);
        Enter(survivor.GameObject);
        // Six frames into the jump it is on its way down; a restarted one would only be one frame up.
        Assert.Equal(new JumpArc(1f).HeightAt(1f - 6 * RunFixture.Frame), survivor.formationUnit.offset.Y, 4);

        // Ten more frames finish the jump. Back in Run, the same survivor can be thrown again, so
        // the pad is not used up like the goal.
        _run.Step(10);
        Assert.Equal(SurvivorCharacter.State.Run, survivor.currentState);
        Leave(survivor.GameObject);
        Enter(survivor.GameObject);
        Assert.Equal(SurvivorCharacter.State.Jump, survivor.currentState);

        Enter(_run.Player.GameObject);
        Assert.Equal(PlayerCharacter.State.Idle, _run.Player.currentState);
    }

    [Fact]
    public void A_spawner_turned_90_degrees_puts_its_one_variant_on_itself_or_two_units_along_its_local_x()
    {
        var seen = new HashSet<(float, float)>();
        for (int seed = 0; seed < 40; seed++)
        {
            // A fixed seed makes each round repeatable, and forty of them give both offsets the
            // chance to turn up.
            GameRandom.InitState(seed);
            (Spawner_Base spawner, GameObject[] variants) = Spawner(new Spawner_Base { _spawnPositionOffsets = new[] { Vector3.Zero, new Vector3(2f, 0f, 0f) } });
            GameObject chosen = Assert.Single(variants, v => v.ActiveSelf);
            Vector3 d = chosen.Transform.Position - spawner.Transform.Position;
            // Rounding to three decimals removes the noise of the rotation, so equal spots fall
            // together in the set.
            seen.Add((MathF.Round(d.X, 3), MathF.Round(d.Z, 3)));
            Assert.Equal(0f, d.Y, 4);
            // The spawner's turn affects where the variant goes but not how it is oriented.
            Assert.Equal(Quaternion.Identity, chosen.Transform.Rotation);
            EngineObject.DestroyImmediate(spawner.GameObject);
        }
        // Turned 90 degrees about y, local +x points along world -z, so the offset (2, 0, 0) lands
        // at (0, 0, -2).
        Assert.Equal(new HashSet<(float, float)> { (0f, 0f), (0f, -2f) }, seen);
    }

    [Fact]
    public void A_random_z_spawner_without_offsets_puts_its_variant_up_to_area_z_ahead_along_its_forward_axis()
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int seed = 0; seed < 60; seed++)
        {
            GameRandom.InitState(seed);
            (Spawner_Base spawner, GameObject[] variants) = Spawner(new Spawner_RandomZ { _areaZ = 3f });
            GameObject chosen = Assert.Single(variants, v => v.ActiveSelf);
            Vector3 d = chosen.Transform.Position - spawner.Transform.Position;
            // Turned 90° about y, the spawner's forward is world +x.
            Assert.Equal(0f, d.Z, 4);
            Assert.InRange(d.X, 0f, 3f);
            min = MathF.Min(min, d.X);
            max = MathF.Max(max, d.X);
            EngineObject.DestroyImmediate(spawner.GameObject);
        }
        // The range check alone would accept a constant spot. Over sixty seeds the results must
        // come near both ends of the 0 to 3 stretch.
        Assert.True(min < 0.5f && max > 2.5f, $"the spot should spread over the stretch, got {min}..{max}");
    }

    [Fact]
    public void A_spawner_without_variants_logs_and_spawns_nothing_and_spawn_on_awake_off_waits_for_a_call()
    {
        using LogCapture log = Log.Capture();
        var empty = new GameObject("EmptySpawner");
        empty.AddComponent(new Spawner_Base());
        // No frame is run, so the message has to be logged while the component is being added.
        Assert.Contains(log.Messages, m => m.Contains("EmptySpawner"));

        (Spawner_Base spawner, GameObject[] variants) = Spawner(new Spawner_Base { _spawnOnAwake = false });
        // With the flag off, adding the component must leave the variants inactive; only the
        // explicit Spawn call activates one.
        Assert.All(variants, v => Assert.False(v.ActiveSelf));
        spawner.Spawn();
        Assert.Single(variants, v => v.ActiveSelf);
    }

    private static (Spawner_Base, GameObject[]) Spawner(Spawner_Base spawner)
    {
        var go = new GameObject("Spawner");
        // The quarter turn makes local and world axes differ, so an offset applied in the wrong
        // space is noticed.
        go.Transform.SetPositionAndRotation(new Vector3(3f, 1f, 7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var variants = new GameObject[3];
        for (int i = 0; i < variants.Length; i++)
        {
            variants[i] = new GameObject("Variant" + i);
            // The variants wait far from the spawner and inactive, so a correct position and an
            // active state can only come from spawning.
            variants[i].Transform.Position = new Vector3(-40f, 0f, 0f);
            variants[i].SetActive(false);
        }
        spawner._spawnObjs = variants;
        // Adding the spawner may spawn at once, so its variants must be assigned before this call.
        go.AddComponent(spawner);
        return (spawner, variants);
    }
}

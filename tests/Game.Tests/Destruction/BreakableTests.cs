/*
 * Exercises how obstacles mark themselves as targets, break and highlight, using real components
 * in a stepped DestructionWorld. Pieces report being in reach through
 * BreakableUnit.EnterAttackRange, the mark is keyed by the BreakableParent's transform in
 * TargetMarkManager, and breaking that obstacle takes the mark away again. The tests follow one
 * order: world first, then the mark manager or run service, then the obstacle, then two frames
 * before a unit is touched. Highlighting is checked separately, by a small behaviour that reports
 * the piece each frame until it is disabled.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;
using RescueDash.Platform.Demolition;

namespace RescueDash.Game.Tests.Destruction;

public class BreakableTests
{
    /// <summary>
    /// Only the action mode can vary between cases; with a null blade and a default pointer
    /// position, the mode alone decides whether the rock lights up.
    /// </summary>
    private sealed class Run : IDestructionRun
    {
        public PlayerCharacter.PlayerActionMode currentPlayerActionMode { get; set; }
        public Transform? blade => null;
        public System.Numerics.Vector2 pointerPosition => default;
    }

    private static TargetMarkManager Marks()
    {
        GameObject canvas = GameObject.CreateUI("Canvas").GameObject;
        canvas.AddComponent<Canvas>();
        return Content.Marks.BuildManager(canvas.Transform);
    }

    /// <summary>
    /// Bricks 0.9 wide stand at x = -1, 0 and 1, so 0.1 gaps separate them. No brick is given a
    /// BreakableUnit or DisConnectDestroyer here, yet the test reads both from the bricks: the
    /// components added to the wall hand them down. The bricks must therefore be parented before
    /// those components are added.
    /// </summary>
    private static BreakableParent Wall(out DemolitionRigid[] bricks)
    {
        var wall = new GameObject("Wall") { Layer = GameLayers.Obstacle };
        bricks = new DemolitionRigid[3];
        for (int i = 0; i < 3; i++)
        {
            bricks[i] = DestructionWorld.Piece(new Vector3(i - 1f, 0.2f, 0f), new Vector3(0.9f, 0.4f, 0.4f), 2);
            bricks[i].CanShatter = false;
            bricks[i].Transform.SetParent(wall.Transform, true);
        }
        wall.AddComponent(new DemolitionRigid { CanShatter = false });
        wall.AddComponent(new DemolitionCluster { DetachRadius = 0f, CollapseUnsupported = false });
        wall.AddComponent(new DisConnectDestroyer { _brokenMaterial = DestructionWorld.Broken });
        return wall.AddComponent(new BreakableParent { _actionMode = PlayerCharacter.PlayerActionMode.Punch, _initOnAwake = true });
    }

    [Fact]
    public void A_detached_leaf_breaks_every_frame_and_its_obstacle_breaks_once()
    {
        using var world = new DestructionWorld();
        DestructionWorld.Ground();
        TargetMarkManager marks = Marks();
        BreakableParent wall = Wall(out DemolitionRigid[] bricks);
        world.Steps(2);
        // The mark is requested through brick 0 but stored under the wall's transform, so one
        // obstacle has one mark whichever brick is reached. Brick 1 is the one broken below, which
        // shows that any brick's break can clear the shared mark.
        bricks[0].GetComponent<BreakableUnit>()!.EnterAttackRange();
        Assert.True(marks.targetMarks.ContainsKey(wall.Transform));
        int breaks = 0;
        bricks[1].GetComponent<DisConnectDestroyer>()!.onBreak += () => breaks++;

        bricks[1].Activate(Vector3.Zero);
        world.Steps(1);
        Assert.True(wall.isBreaked);
        Assert.False(marks.targetMarks.ContainsKey(wall.Transform));
        // A mark made again afterwards is not taken away by the leaf's later breaks.
        marks.AddTarget(wall.Transform, PlayerCharacter.PlayerActionMode.Punch);
        world.Steps(5);

        // One frame ran before the mark was made again and five after it, so a break in each frame
        // gives 1 + 5 = 6. The inclusive upper bound leaves room for two more. Over the same
        // frames the new mark survived, so the wall itself handled only the first break.
        Assert.InRange(breaks, 6, 8);
        Assert.True(marks.targetMarks.ContainsKey(wall.Transform));
    }

    [Fact]
    public void A_marked_obstacle_that_shatters_removes_its_mark_and_its_fragments_never_ask_again()
    {
        using var world = new DestructionWorld();
        TargetMarkManager marks = Marks();
        DemolitionRigid rock = DestructionWorld.Piece(new Vector3(0f, 1f, 0f), Vector3.One, 4,
            go => go.AddComponent(new BreakableParent { _actionMode = PlayerCharacter.PlayerActionMode.Punch, _initOnAwake = true }));
        BreakableParent obstacle = rock.GetComponent<BreakableParent>()!;
        world.Steps(2);
        rock.GetComponent<BreakableUnit>()!.EnterAttackRange();
        // The repeat is deliberate: a piece in reach can report itself frame after frame, and the
        // Single check requires that this adds no second mark.
        rock.GetComponent<BreakableUnit>()!.EnterAttackRange();
        Assert.Single(marks.targetMarks);

        rock.Demolish(rock.Transform.Position);
        world.Steps(2);
        // The rock's mark is already gone when the fragments report themselves, so the empty
        // dictionary below proves that a fragment does not request a new one.
        foreach (DemolitionRigid f in rock.fragments) f.GetComponent<BreakableUnit>()!.EnterAttackRange();

        Assert.True(obstacle.isBreaked);
        Assert.Empty(marks.targetMarks);
        // The flag is true on the fragments while no mark exists, so isTargeted must not be read
        // as proof of an entry in targetMarks.
        Assert.All(rock.fragments, f => Assert.True(f.GetComponent<BreakableParent>()!.isTargeted));
    }

    [Fact]
    public void An_obstacle_shattered_before_the_player_came_near_removes_nothing()
    {
        using var world = new DestructionWorld();
        TargetMarkManager marks = Marks();
        var other = new GameObject("Other");
        // A mark on an unrelated object is the control: if breaking an unmarked rock removed
        // anything, this entry would be missing from the exact key comparison below.
        marks.AddTarget(other.Transform, PlayerCharacter.PlayerActionMode.Slash);
        DemolitionRigid rock = DestructionWorld.Piece(new Vector3(0f, 1f, 0f), Vector3.One, 4,
            go => go.AddComponent(new BreakableParent { _actionMode = PlayerCharacter.PlayerActionMode.Punch, _initOnAwake = true }));
        world.Steps(2);

        rock.Demolish(rock.Transform.Position);
        world.Steps(1);

        Assert.True(rock.GetComponent<BreakableParent>()!.isBreaked);
        Assert.Equal(new[] { other.Transform }, marks.targetMarks.Keys);
        Assert.All(rock.fragments, f => Assert.False(f.GetComponent<BreakableParent>()!.isTargeted));
    }

    /// <summary>
    /// The obstacle asks for Punch in both rows. Each row gives the player's current mode and
    /// whether the piece should then light up.
    /// </summary>
    public static TheoryData<PlayerCharacter.PlayerActionMode, bool> Modes => new()
    {
        { PlayerCharacter.PlayerActionMode.Punch, true },
        { PlayerCharacter.PlayerActionMode.Slash, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_matching_action_highlights_a_piece_while_it_is_in_reach(PlayerCharacter.PlayerActionMode mode, bool highlighted)
    {
        using var world = new DestructionWorld();
        var highlight = new Material("Highlight", Color.White);
        var run = new Run { currentPlayerActionMode = mode };
        world.Loop.SetService<IDestructionRun>(run);
        DemolitionRigid rock = DestructionWorld.Piece(new Vector3(0f, 1f, 0f), Vector3.One, 4,
            go => go.AddComponent(new BreakableParent { _actionMode = PlayerCharacter.PlayerActionMode.Punch, _attachMaterial = highlight, _initOnAwake = true }));
        world.Steps(2);
        BreakableUnit unit = rock.GetComponent<BreakableUnit>()!;
        // The reporter is added only after the two initial frames, so the single step that follows
        // is enough to turn the highlight on.
        var reach = rock.GameObject.AddComponent<Reach>();
        reach.Unit = unit;

        world.Steps(1);
        Assert.Equal(highlighted, unit.isHighlighted);
        // The highlight is appended as a second material, and Stone keeps slot 0. In the Slash row
        // the list must stay at Stone alone.
        Assert.Equal(highlighted ? new[] { DestructionWorld.Stone, highlight } : new[] { DestructionWorld.Stone }, rock.MeshRenderer!.SharedMaterials);

        // Disabling the reporter ends its Update calls. Nothing tells the unit that it left the
        // reach: one frame without a report has to clear the flag and restore the material list.
        reach.Enabled = false;
        world.Steps(1);
        Assert.False(unit.isHighlighted);
        Assert.Equal(new[] { DestructionWorld.Stone }, rock.MeshRenderer!.SharedMaterials);
    }

    /// <summary>Stands in for the player's attack box: reports the piece every frame.</summary>
    private sealed class Reach : Behaviour
    {
        /// <summary>
        /// Null between AddComponent and the assignment that follows it; the conditional call in
        /// Update makes that state harmless.
        /// </summary>
        public BreakableUnit? Unit;

        protected override void Update() => Unit?.EnterAttackRange();
    }
}

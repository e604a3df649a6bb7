/*
 * Steps a run frame by frame and checks, in screen pixels, that followers and speech bubbles never
 * hide what the player needs to see. Mesh boxes are projected through the camera of their pass and
 * merged into one rectangle per character, while buttons and bubbles come from the UI draw list
 * with their bounds ready-made. Both tests share the run world set up in the constructor, where
 * the screen is made 540 by 960. Screen y grows upwards here, so "above the buttons" means a
 * larger y.
 */
using System.Numerics;
using DOV;
using DOV.SimpleEffectSystem;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Run;

namespace RescueDash.Game.Tests.Presentation;

/// <summary>
/// The run as the chase camera shows it, read from the frame's draw lists: where the runner, its
/// followers and the speech bubbles land on a 540 × 960 screen.
/// </summary>
public sealed class ChaseViewTests : IDisposable
{
    private readonly RunWorld _run;

    public ChaseViewTests()
    {
        _run = new RunWorld();
        Screen.Width = 540;
        Screen.Height = 960;
    }

    public void Dispose()
    {
        _run.Dispose();
    }

    /// <summary>
    /// A null start means nothing has been merged yet, so the first rectangle is taken as it is.
    /// Starting from an empty rectangle at the origin would stretch the union to the screen corner.
    /// </summary>
    private static Rect Union(Rect? a, Rect b) => a is { } r ? Rect.MinMax(Vector2.Min(r.Min, b.Min), Vector2.Max(r.Max, b.Max)) : b;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as x 0 to 10 and x
    /// 10 to 20, do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>
    /// Projects the eight corners of the mesh's local box and takes their extremes. The rectangle
    /// encloses the box rather than the exact silhouette, so it can be larger than what is visibly
    /// drawn.
    /// </summary>
    private static Rect ScreenRect(Camera camera, in MeshDraw draw)
    {
        Bounds local = draw.Mesh.Bounds;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick min or max per axis: i = 5 (binary 101) gives max X,
            // min Y and max Z, and 0 to 7 covers all eight corners.
            Vector3 corner = new(
                (i & 1) == 0 ? local.Min.X : local.Max.X,
                (i & 2) == 0 ? local.Min.Y : local.Max.Y,
                (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            Vector3 s = camera.WorldToScreenPoint(Vector3.Transform(corner, draw.World));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return Rect.MinMax(min, max);
    }

    private static bool Under(Component c, Transform root) => c.Transform == root || c.Transform.IsChildOf(root);

    /// <summary>
    /// Finds the buttons by matching draw items against the target graphics on the canvas. A button
    /// that is missing or not drawn leaves fewer than three rectangles and fails here, instead of
    /// letting the callers' loops pass on an incomplete set.
    /// </summary>
    private Rect[] ButtonRects()
    {
        UIDrawList ui = UIDrawList.Build(_run.Loop);
        Graphic?[] backs = { _run.Canvas.actionButton_punch?.TargetGraphic, _run.Canvas.actionButton_slash?.TargetGraphic, _run.Canvas._actionButton_jump?.TargetGraphic };
        var rects = new List<Rect>();
        foreach (ref readonly UIDrawItem item in ui.Items)
            if (backs.Contains(item.Source)) rects.Add(item.Bounds);
        Assert.Equal(3, rects.Count);
        return rects.ToArray();
    }

    /// <summary>
    /// Where the runner and each follower land on screen this frame, with the index of the pass that
    /// draws them (a later overlay pass is drawn over the earlier ones with its depth cleared).
    /// </summary>
    private (Rect Runner, int RunnerPass, List<(Rect Rect, int Pass)> Followers) Picture(IReadOnlyList<SurvivorCharacter> followers)
    {
        DrawList list = DrawList.Build(_run.Loop);
        Rect? runner = null;
        // Minus one means the runner has not been met yet. The check below therefore accepts the
        // first pass found and after that only the same one, which makes the returned index
        // unambiguous.
        int runnerPass = -1;
        var found = new Rect?[followers.Count];
        var passes = new int[followers.Count];
        for (int p = 0; p < list.PassCount; p++)
        {
            CameraPass pass = list.GetPass(p);
            foreach (ref readonly MeshDraw draw in pass.Opaque)
            {
                Rect r = ScreenRect(pass.Camera, draw);
                if (Under(draw.Renderer, _run.Player.Transform))
                {
                    runner = Union(runner, r);
                    Assert.True(runnerPass < 0 || runnerPass == p, "the runner is drawn in one pass");
                    runnerPass = p;
                }
                for (int f = 0; f < followers.Count; f++)
                {
                    if (!Under(draw.Renderer, followers[f].Transform)) continue;
                    found[f] = Union(found[f], r);
                    // Passes are visited in rising order, so a follower drawn in several passes
                    // keeps the last one, the strictest choice for the later test that it lies
                    // before the runner's pass.
                    passes[f] = p;
                }
            }
        }
        Assert.NotNull(runner);
        var result = new List<(Rect, int)>();
        // Followers with no mesh in the frame are left out, so the result can be shorter than the
        // input and its positions need not match the follower indices.
        for (int f = 0; f < followers.Count; f++)
            if (found[f] is { } r) result.Add((r, passes[f]));
        return (runner!.Value, runnerPass, result);
    }

    /// <summary>
    /// Places the survivor right on the runner; the caller then steps the run so that it can join
    /// the formation, and checks the formation count before relying on it.
    /// </summary>
    private SurvivorCharacter Follower()
    {
        SurvivorCharacter survivor = RescueDash.Game.Content.Survivors.Build(null, Vector3.Zero, Vector3.Zero);
        survivor.Transform.Position = _run.Player.Transform.Position;
        return survivor;
    }

    [Fact]
    public void The_runner_stays_in_sight_above_the_buttons_with_followers_below_it_or_drawn_under_it()
    {
        // Far enough along that every slot behind the runner lies on the road.
        _run.Step(150);
        var followers = new List<SurvivorCharacter> { Follower(), Follower(), Follower(), Follower() };
        _run.Step(30);
        Assert.Equal(4, _run.Player.formationCreater!.formationUnits.Count);
        Rect[] buttons = ButtonRects();

        for (int frame = 0; frame < 150; frame++)
        {
            // The centre follower jumps twice (a pad under it), the runner once, apart and together.
            if (frame is 20 or 95) followers[0].JumpAction();
            if (frame == 60) _run.Player.ChangeState(PlayerCharacter.State.Jump);
            _run.Step();
            // The run advances on all 150 frames, but the costly projection is done on every third
            // one: 0, 3, up to 147, which is 50 pictures.
            if (frame % 3 != 0) continue;

            (Rect runner, int runnerPass, List<(Rect Rect, int Pass)> seen) = Picture(followers);
            foreach (Rect button in buttons)
                Assert.True(runner.YMin > button.YMax, $"frame {frame}: the runner {runner} reaches down to a button {button}");
            // One jump, by a follower or the runner, lifts the ground rule for all of them in that
            // frame. The overlap rule further down still applies.
            bool anyJumping = followers.Any(f => f.currentState == SurvivorCharacter.State.Jump);
            bool runnerJumping = _run.Player.currentState == PlayerCharacter.State.Jump;
            foreach ((Rect rect, int pass) in seen)
            {
                // On the ground, a follower's top edge has to stay below the middle of the
                // runner's rectangle, so overlapping the runner's legs is still allowed.
                if (!anyJumping && !runnerJumping)
                    Assert.True(rect.YMax < runner.Center.Y, $"frame {frame}: a follower on the ground at {rect} reaches up the runner at {runner}");
                // Drawing order matters only where the rectangles meet. There the follower must be
                // in an earlier pass and the runner's pass must be an overlay; sharing one pass
                // would leave the order to depth and fails.
                if (!Overlap(rect, runner)) continue;
                Assert.True(pass < runnerPass && DrawList.Build(_run.Loop).GetPass(runnerPass).IsOverlay,
                    $"frame {frame}: a follower at {rect} is drawn over the runner at {runner}");
            }
        }
    }

    [Fact]
    public void Speech_bubbles_never_cover_the_action_buttons()
    {
        // Survivors still trapped beside the road, which the runner passes without freeing them, and a
        // thank-you popping up just ahead of it.
        Vector3 start = _run.Player.Transform.Position;
        // Side offset and distance are tied together: x of -2.5, -1, 1 and 2.5 puts the survivors
        // 1.5, 3, 5 and 6.5 units ahead, so the runner passes them one after another.
        foreach (float x in new[] { -2.5f, -1f, 1f, 2.5f })
        {
            Vector3 at = start + new Vector3(x, 0f, 4f + x);
            var trap = new GameObject("Trap") { Layer = GameLayers.Obstacle };
            trap.Transform.Position = at + Vector3.UnitY;
            trap.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
            SurvivorCharacter survivor = RescueDash.Game.Content.Survivors.Build(null, new Vector3(0f, 1f, 0f), new Vector3(0.8f, 1.2f, 0.8f));
            survivor.Transform.Position = at;
        }
        _run.Step();
        // Measured once before the loop, so the comparison relies on the buttons keeping their
        // place for all 240 frames.
        Rect[] buttons = ButtonRects();
        int bubbleFrames = 0;

        for (int frame = 0; frame < 240; frame++)
        {
            if (frame == 30) SimpleEffectManager.instance!.Play(Effects.ThankYou, _run.Player.Transform.Position + new Vector3(1f, 2.5f, 1.5f), Quaternion.Identity);
            _run.Step();
            UIDrawList ui = UIDrawList.Build(_run.Loop);
            foreach (ref readonly UIDrawItem item in ui.Items)
            {
                string canvas = item.Source.Transform.Parent?.Name ?? "";
                // A bubble is recognised by the name of its graphic's parent. Fully transparent
                // items are skipped, so they neither fail the overlap check nor add to the count.
                if (canvas is not ("HelpCanvas" or "BubbleCanvas") || item.Color.A <= 0f) continue;
                bubbleFrames++;
                foreach (Rect button in buttons)
                    Assert.False(Overlap(item.Bounds, button), $"frame {frame}: a bubble of {canvas} at {item.Bounds} covers a button at {button}");
            }
        }
        // The count grows per visible item, so two in one frame add two. It keeps the test from
        // passing merely because no bubble was shown.
        Assert.True(bubbleFrames > 100, $"the bubbles were on screen for {bubbleFrames} frames only");
        Assert.True(_run.Player.Transform.Position.Z > start.Z + 12f, "the runner went past every bubble");
    }
}

/*
 * Plays a level built from the real road pieces up to its result state, then follows the circling
 * camera for 600 frames. In each frame a line from the camera to two heights on the runner is
 * tested against the stage's mesh boxes, and both points must lie inside the picture. The stage
 * has to be built in the constructor before the test starts the game. The camera's turning is
 * summed as well, so a view that stands still cannot pass.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Tests.Run;
using RescueDash.Game.Tests.Stage;

namespace RescueDash.Game.Tests.Presentation;

/// <summary>The view that circles the dancers once a level is completed, on the real goal of the game's own road pieces.</summary>
public sealed class ResultViewTests : IDisposable
{
    private readonly RunWorld _run;

    public ResultViewTests()
    {
        _run = new RunWorld(start: false);
        Screen.Width = 540;
        Screen.Height = 960;
        SceneManager.Register("Result", _ => new GameObject("ResultStandIn"));
        GameController controller = _run.Controller;
        controller._stageBiome = StageFixture.RealBiome();
        controller._stageDatas = new[] { StageFixture.Data(random: 0) };
        Routine build = _run.Loop.StartRoutine(controller.CreateStageAsync(0));
        Assert.True(_run.RunUntil(() => build.IsFinished));
    }

    public void Dispose()
    {
        _run.Dispose();
    }

    /// <summary>
    /// Narrows the part of the segment lying inside the box, axis by axis, as fractions from 0 to
    /// 1. If a runs from 0 to 10 on one axis and the box spans 4 to 6, that axis leaves 0.4 to 0.6;
    /// the segment hits if some part survives all three axes.
    /// </summary>
    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Bounds box)
    {
        float enter = 0f, exit = 1f;
        Vector3 d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = box.Min[axis], hi = box.Max[axis];
            // The segment runs almost parallel to this pair of faces, so dividing by d would blow
            // up. It either misses the box outright or this axis sets no limit.
            if (MathF.Abs(d[axis]) < 1e-8f)
            {
                if (a[axis] < lo || a[axis] > hi) return false;
                continue;
            }
            float t0 = (lo - a[axis]) / d[axis], t1 = (hi - a[axis]) / d[axis];
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = Math.Max(enter, t0);
            exit = Math.Min(exit, t1);
            // Equal values pass, so merely touching the box counts as a hit.
            if (enter > exit) return false;
        }
        return true;
    }

    // The segment in the renderer's own axes against its mesh box: exact for the goal's posts and banner.
    private static MeshRenderer? FirstBlocker(IEnumerable<MeshRenderer> stage, Vector3 from, Vector3 to)
    {
        foreach (MeshRenderer renderer in stage)
        {
            // Renderers without a mesh, or with a matrix that cannot be inverted such as one with
            // zero scale, are skipped and never block the view.
            if (renderer.Mesh is not { } mesh || !Matrix4x4.Invert(renderer.Transform.LocalToWorldMatrix, out Matrix4x4 toLocal)) continue;
            if (SegmentHitsBox(Vector3.Transform(from, toLocal), Vector3.Transform(to, toLocal), mesh.Bounds)) return renderer;
        }
        return null;
    }

    [Fact]
    public void The_circling_view_keeps_the_runner_in_sight_past_the_goal_posts()
    {
        for (int i = 0; i < 3; i++)
            RescueDash.Game.Content.Survivors.Build(null, Vector3.Zero, Vector3.Zero).Transform.Position = _run.Player.Transform.Position;
        PlayerCharacter player = _run.Player;
        player._speed_default = 8f;
        _run.Controller.StartGame();
        Assert.True(_run.RunUntil(() => _run.Controller.state == GameController.State.Result, 300), "the runner reached the goal");
        MeshRenderer[] stage = _run.Controller.stageCreater!._stageBox!.GetComponentsInChildren<MeshRenderer>();
        // Makes sure the left post is among the tested renderers; without it the sight check could
        // pass with nothing in the way.
        Assert.Contains(stage, r => r.Name == "GoalPost_L");

        float turned = 0f, lastHeading = float.NaN;
        for (int frame = 0; frame < 20 * 30; frame++)
        {
            _run.Step();
            Camera camera = Camera.Main!;
            Vector3 eye = camera.Transform.Position;
            Vector3 flat = eye - player.Transform.Position;
            // Heading is 0° with the camera on the runner's -z side and 90° on its +x side.
            float heading = MathF.Atan2(flat.X, -flat.Z) * Mathf.Rad2Deg;
            // DeltaAngle takes the short way round, so going from 179° to -179° adds 2° and not
            // 358°. The NaN start keeps the first frame from adding a turn.
            if (!float.IsNaN(lastHeading)) turned += MathF.Abs(Mathf.DeltaAngle(lastHeading, heading));
            lastHeading = heading;
            foreach (float height in new[] { 1f, 1.7f })
            {
                Vector3 body = player.Transform.Position + Vector3.UnitY * height;
                Assert.True(FirstBlocker(stage, eye, body) is not { } blocker,
                    $"frame {frame}: from {eye} at heading {heading:0}° the runner's body at {height} is behind {FirstBlocker(stage, eye, body)?.Name}");
                Vector3 v = camera.WorldToViewportPoint(body);
                // Z must be checked too, since a point behind the camera can still project to
                // coordinates between 0 and 1.
                Assert.True(v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"frame {frame}: the runner's body at {height} is out of the picture at {v}");
            }
        }
        Assert.True(turned > 360f, $"the view went once around the runner ({turned:0}°)");
    }
}

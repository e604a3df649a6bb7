/*
 * Checks how a TutorialSwitch trigger starts a named tutorial, using Time.TimeScale as the sign of
 * a paused (0) or running (1) game. Set builds a controller holding one HeldStep, Switch builds
 * the trigger, and RunnerEnters moves the player into it. The tutorial must be set up before the
 * runner enters, and it stays open until the test completes the step. The cases cover a normal
 * start, a tutorial that can't start and bodies the switch must ignore.
 */
using System.Numerics;
using DOV;
using DOV.SimpleTutorialSystem;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Survivors;

namespace RescueDash.Game.Tests.Props;

public sealed class TutorialSwitchTests : IDisposable
{
    private static readonly Vector3 SwitchAt = new(0f, 0f, 50f);
    private readonly RunFixture _run = new();
    private readonly SimpleTutorialManager _manager;

    /// <summary>
    /// Field initializers run before this body, so the run fixture already exists when the manager
    /// object is created.
    /// </summary>
    public TutorialSwitchTests()
    {
        _manager = new GameObject("SimpleTutorialManager").AddComponent<SimpleTutorialManager>();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>A registered set of one step that only ends when the test says so.</summary>
    private static HeldStep Set(string name)
    {
        var go = new GameObject(name);
        // The object is inactive while it is put together, so that on activation the controller
        // already has its name and its step list.
        go.SetActive(false);
        HeldStep step = go.AddComponent<HeldStep>();
        go.AddComponent(new SimpleTutorialController { _tuatorialName = name, _tutorials = new SimpleTutorial_Base[] { step } });
        go.SetActive(true);
        return step;
    }

    private static TutorialSwitch Switch(string tutorialName)
    {
        var go = new GameObject("TutorialSwitch") { Layer = Layers.IgnoreRaycast };
        go.Transform.Position = SwitchAt;
        go.AddComponent(new BoxCollider { Size = new Vector3(6f, 3f, 0.5f), IsTrigger = true });
        return go.AddComponent(new TutorialSwitch { _layerMask = LayerMask.FromLayer(GameLayers.Player), _tutorialName = tutorialName });
    }

    /// <summary>
    /// The first frame puts the player 5 units short of the switch centre, while the box reaches
    /// only 0.25 along z; the second puts it at the centre. Calling this again therefore makes a
    /// fresh approach instead of leaving the player standing inside.
    /// </summary>
    private void RunnerEnters()
    {
        _run.Player.Transform.Position = SwitchAt + new Vector3(0f, 0f, -5f);
        _run.Loop.Step(RunFixture.Frame);
        _run.Player.Transform.Position = SwitchAt;
        _run.Loop.Step(RunFixture.Frame);
    }

    [Fact]
    public void The_switch_pauses_the_game_plays_its_tutorial_once_and_the_tutorials_end_resumes()
    {
        HeldStep step = Set("Tutorial_Punch");
        TutorialSwitch sw = Switch("Tutorial_Punch");

        RunnerEnters();
        Assert.True(sw.isActivate);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, step.plays);

        step.CompleteTutoarial();
        Assert.Equal(1f, Time.TimeScale);

        // A second approach must neither play the step again nor pause the game, so the count
        // stays at 1 and the time scale at 1.
        RunnerEnters();
        Assert.Equal(1, step.plays);
        Assert.Equal(1f, Time.TimeScale);
    }

    public static TheoryData<string> UnstartableCases => new() { "unregistered", "busy" };

    [Theory]
    [MemberData(nameof(UnstartableCases))]
    public void A_tutorial_that_cannot_start_leaves_the_game_running(string why)
    {
        HeldStep other = Set("Tutorial_Slash");
        // The direct call occupies the manager before the runner arrives. It also accounts for the
        // one play expected of this case at the end; the switch itself must add none.
        if (why == "busy") Assert.True(_manager.Play("Tutorial_Slash", null));
        TutorialSwitch sw = Switch(why == "busy" ? "Tutorial_Slash" : "Tutorial_Nowhere");
        using LogCapture log = Log.Capture();

        RunnerEnters();

        // The switch counts as activated even though no tutorial began.
        Assert.True(sw.isActivate);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(log.Messages, m => m.Contains("チュートリアルを開始できません"));
        Assert.Equal(why == "busy" ? 1 : 0, other.plays);
    }

    [Fact]
    public void Only_the_runner_on_a_layer_of_the_mask_starts_the_switch()
    {
        HeldStep step = Set("Tutorial_Jump");
        TutorialSwitch sw = Switch("Tutorial_Jump");
        // A body on the runner's layer without the runner's component, and the runner on another layer.
        var stranger = new GameObject("Stranger") { Layer = GameLayers.Player };
        stranger.AddComponent(new Rigidbody { IsKinematic = true });
        stranger.AddComponent(new BoxCollider { Size = Vector3.One });
        stranger.Transform.Position = SwitchAt;
        // Each body now meets just one condition: the stranger has the right layer without the
        // component, the runner has the component on a layer outside the mask. Both are at the
        // switch in the second frame, so either one being accepted would fail the test.
        _run.Player.GameObject.Layer = GameLayers.Survivor;
        RunnerEnters();
        Assert.False(sw.isActivate);
        Assert.Equal(0, step.plays);
        Assert.Equal(1f, Time.TimeScale);
    }

    private sealed class HeldStep : SimpleTutorial_Base
    {
        public int plays;

        /// <summary>
        /// Only counts the call and doesn't complete the step, which keeps the tutorial running
        /// until CompleteTutoarial is called.
        /// </summary>
        public override void Play() => plays++;

        public override void Stop()
        {
        }
    }
}

using System.Numerics;
using DOV;
using DOV.SimpleTutorialSystem;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.UI;
using RescueDash.Game.Autoplay;
using RescueDash.Game.Tests.Input;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Tutorials;

/// <summary>
/// The jump hint on the third level, reached with a jump pressed some frames before the hint comes:
/// whatever the timing, a person can always press what the hint points at, and the game goes on.
/// </summary>
public sealed class JumpHintTimingTests
{
    // The third level opens with the jump tutorial.
    private const string ThirdLevelSave = """{"version":1,"values":{"currentStageLevel":{"t":"int","v":2}}}""";

    private sealed class Run : IDisposable
    {
        public readonly TestWorld World;
        public readonly GameManager Game;
        public readonly TutorialSwitch Switch;

        public Run()
        {
            World = new TestWorld();
            File.WriteAllText(World.SavePath, ThirdLevelSave);
            GameSetup.Install(World.Loop, new GameOptions());
            Game = GameManager.instance!;
            Assert.True(World.RunUntil(() => Game.state == GameManager.State.Home && Game.homeController!.startGameButtonInteractable, 600));
            ScreenPointerTests.Click(World, Component.FindObjectsOfType<Button>(true).Single(b => b.GameObject.Name == "StartGameButton"));
            Assert.True(World.RunUntil(() => Game.state == GameManager.State.Game, 60));
            Switch = Component.FindObjectsOfType<TutorialSwitch>().Single(s => s._tutorialName == "Tutorial_Jump");
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_jump_pressed_any_number_of_frames_before_the_hint_never_freezes_the_game()
    {
        int hintFrame;
        using (var baseline = new Run())
        {
            hintFrame = 0;
            while (!baseline.Switch.isActivate && hintFrame < 900)
            {
                baseline.World.Step();
                hintFrame++;
            }
            Assert.True(baseline.Switch.isActivate, "the runner never reached the jump hint");
            // Without a jump the hint points at the runner's own jump button.
            AssertTheHintCanBeAnswered(baseline, standIn: false);
        }

        // A jump lasts 30 frames: the leads cover the same frame, the fault's tenth of a second, mid-air and landed.
        foreach (int lead in new[] { 0, 1, 2, 3, 4, 6, 10, 15, 20, 25, 29, 30, 31, 40 })
        {
            using var run = new Run();
            for (int frame = 0; frame < hintFrame; frame++)
            {
                if (frame == hintFrame - lead) run.World.Loop.Input.PressKey(KeyCode.Space);
                run.World.Step();
            }
            Assert.True(run.Switch.isActivate, $"lead {lead}: the hint did not come on frame {hintFrame}");
            // Around take-off and landing the frame order decides; in between the runner is surely in the air.
            bool? midAir = lead is >= 2 and <= 28 ? true : lead == 0 ? false : null;
            AssertTheHintCanBeAnswered(run, standIn: midAir, $"lead {lead}");
        }
    }

    [Fact]
    public void Space_answers_the_hint_that_comes_mid_jump()
    {
        using var run = new Run();
        while (!run.Switch.isActivate)
        {
            // Keep jumping until the hint catches the runner in the air.
            if (run.Game.gameController!.player!.currentState != PlayerCharacter.State.Jump) run.World.Loop.Input.PressKey(KeyCode.Space);
            run.World.Step();
        }
        Assert.Equal(PlayerCharacter.State.Jump, run.Game.gameController!.player!.currentState);
        run.World.Step(10);
        Assert.Equal(0f, Time.TimeScale);

        run.World.Loop.Input.PressKey(KeyCode.Space);
        run.World.Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(SimpleTutorialManager.instance!.currentPlayTutorialController);
    }

    // The hint freezes the game; a click where its hand taps resumes it, and the runner goes on.
    private static void AssertTheHintCanBeAnswered(Run run, bool? standIn, string why = "")
    {
        SimpleTutorialManager manager = SimpleTutorialManager.instance!;
        run.World.Step(15);
        // A jump pressed in the very frame the hint comes answers it at once.
        bool answered = Time.TimeScale == 1f && manager.currentPlayTutorialController is null;
        if (!answered)
        {
            Assert.True(Time.TimeScale == 0f && manager.currentPlayTutorialController?.tutorialName == "Tutorial_Jump",
                $"{why}: no paused hint (time scale {Time.TimeScale}, playing {manager.currentPlayTutorialController?.tutorialName})");
            var step = (SimpleTutorial_Jump_InGame)manager.currentPlayTutorialController!._tutorials[0];
            Assert.True(standIn is null || step.isButtonShown == standIn, $"{why}: stand-in shown {step.isButtonShown}");

            Vector2 at = ScreenPoint.Centre(step._touchPoint!);
            Button? target = EventSystem.Current!.Raycast(at)?.GetComponentInParent<Button>();
            Assert.True(target is not null && target.IsInteractable(), $"{why}: nothing pressable where the hint taps ({target?.Name})");
            run.World.Loop.Input.SetMousePosition(at);
            run.World.Loop.Input.SetMouseButton(0, true);
            run.World.Loop.Input.SetMouseButton(0, false);
            run.World.Step();
            Assert.True(Time.TimeScale == 1f && manager.currentPlayTutorialController is null, $"{why}: the click did not resume the game");
        }

        PlayerCharacter player = run.Game.gameController!.player!;
        float distance = player.currentDistance;
        run.World.Step(45);
        Assert.True(player.currentDistance > distance + 1f || player.currentState == PlayerCharacter.State.Dead,
            $"{why}: the runner stands still at {player.currentDistance} in {player.currentState}");
        Assert.True(run.Game.gameController.playerActionCanvas!.actionButton_jump!.IsInteractable() || player.currentState != PlayerCharacter.State.Run,
            $"{why}: the jump button stays greyed out after landing");
    }
}

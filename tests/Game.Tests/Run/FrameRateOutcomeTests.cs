using System.Numerics;
using DOV;
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Game.Autoplay;
using RescueDash.Game.Tests.Support;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Game.Tests.Run;

/// <summary>
/// A level of the real game played at 30 and at 60 frames per second, with the same seed and the
/// same input at the same moments: the bot plays the 30 fps run, and its input is replayed on the
/// 60 fps run on the frames that end at the same times. The player's frame rate must not change what
/// happens in the level.
/// </summary>
public sealed class FrameRateOutcomeTests
{
    private const int Seed = 7;
    private static readonly KeyCode[] PlayKeys = { KeyCode.Space, KeyCode.Alpha1, KeyCode.Alpha2 };

    private readonly record struct FrameInput(Vector2 Position, bool Down, bool WentDown, KeyCode[] Keys);

    private sealed record Outcome(bool Completed, float Distance, int Broken, int Obstacles, int Rescued, float Seconds)
    {
        public override string ToString() =>
            $"completed {Completed}, distance {Distance:F3}, broken {Broken}/{Obstacles}, rescued {Rescued}, {Seconds:F2} s";
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(10)]
    public void A_level_played_at_30_and_at_60_fps_ends_the_same(int level)
    {
        var input = new List<FrameInput>();
        Outcome at30 = Play(level, 30, recordInto: input, replay: null);
        Outcome at60 = Play(level, 60, recordInto: null, replay: input);

        string both = $"30 fps: {at30}\n60 fps: {at60}";
        Assert.True(at30.Broken > 0 && at30.Completed, "the bot should finish the level and break something\n" + both);
        Assert.True(at30.Completed == at60.Completed && at30.Broken == at60.Broken && at30.Rescued == at60.Rescued
                    && at30.Obstacles == at60.Obstacles, both);
        Assert.True(MathF.Abs(at30.Distance - at60.Distance) < 0.05f, both);
        // The end is seen on a frame, so the two runs may see it up to a 30 fps frame apart; more
        // than that means something in the level ran for a number of frames instead of a time.
        Assert.True(MathF.Abs(at30.Seconds - at60.Seconds) < 2f / 30f, both);
    }

    [Fact]
    public void Running_into_the_first_obstacle_ends_at_the_same_distance_at_30_and_at_60_fps()
    {
        Outcome at30 = Play(5, 30, recordInto: null, replay: Array.Empty<FrameInput>());
        Outcome at60 = Play(5, 60, recordInto: null, replay: Array.Empty<FrameInput>());

        string both = $"30 fps: {at30}\n60 fps: {at60}";
        Assert.False(at30.Completed, both);
        Assert.Equal(at30.Completed, at60.Completed);
        Assert.True(MathF.Abs(at30.Distance - at60.Distance) < 0.05f, both);
    }

    // Plays one level from a cold start; the frames are counted from the start of play, so both runs
    // give the k-th input of the 30 fps run at the same moment of the level.
    private static Outcome Play(int level, int fps, List<FrameInput>? recordInto, IReadOnlyList<FrameInput>? replay)
    {
        using var world = new TestWorld();
        new SaveFile(world.SavePath).Save("currentStageLevel", level);
        SaveFile.ResetDefault();
        GameRandom.InitState(Seed);
        GameLoop loop = world.Loop;
        float dt = 1f / fps;
        int perInput = fps / 30;
        GameSetup.Install(loop, new GameOptions { AdsFill = 0.0 });
        Assert.True(loop.RunUntil(() => GameManager.instance?.homeController?.startGameButtonInteractable == true, 800 * perInput, dt));
        GameManager gm = GameManager.instance!;
        GameController gc = gm.gameController!;
        BreakableParent[] obstacles = Component.FindObjectsOfType<BreakableParent>(true);
        gm.homeController!.OnClick_StartGameButton();
        Assert.True(loop.RunUntil(() => gc.state == GameController.State.Play, 60 * perInput, dt));

        // Presses come on the decision frame: the comparison is about the game, not the bot's human timing.
        var bot = new AutoplayBot(new AutoplayOptions { MaxJitterSeconds = 0f });
        float start = loop.Time.GameTime;
        for (int frame = 0; frame < 4500 * perInput && gc.state == GameController.State.Play; frame++)
        {
            int k = frame / perInput;
            // Input is read at the start of a frame, so the 60 fps run gets each input on the first of the
            // two frames that make up one 30 fps frame: both then act on the world as it was at that moment.
            bool firstOfInput = frame % perInput == 0;
            if (replay is null)
            {
                bot.BeforeFrame(loop);
            }
            else if (firstOfInput && k < replay.Count)
            {
                FrameInput f = replay[k];
                loop.Input.SetMousePosition(f.Position);
                // The bot may press and release within one frame: replay both, in order.
                if (f.WentDown && !f.Down) loop.Input.SetMouseButton(0, true);
                loop.Input.SetMouseButton(0, f.Down);
                foreach (KeyCode key in f.Keys)
                {
                    loop.Input.PressKey(key);
                    loop.Input.SetKey(key, false);
                }
            }
            else if (firstOfInput)
            {
                loop.Input.SetMouseButton(0, false);
            }
            loop.Step(dt);
            recordInto?.Add(new FrameInput(loop.Input.MousePosition, loop.Input.GetMouseButton(0), loop.Input.GetMouseButtonDown(0),
                PlayKeys.Where(loop.Input.GetKeyDown).ToArray()));
        }
        PlayerCharacter player = gc.player!;
        return new Outcome(player.currentState == PlayerCharacter.State.Dance, player.currentDistance,
            obstacles.Count(o => o.isBreaked), obstacles.Length, player.formationCreater?.formationUnits.Count ?? 0,
            loop.Time.GameTime - start);
    }
}

/*
 * Opens the result screen and the debug result screen through their managers and checks that each
 * closes once, however often its button is pressed. Count supplies load and unload counters for a
 * scene; these and the returnedHome callback show a repeated close that IsLoaded alone would hide.
 */
using System.Numerics;
using DOV.DebugResultSystem;
using DOV.ResultSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Screens;

public sealed class ResultScreenTests : IDisposable
{
    private readonly ScreenWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_screen_shows_the_next_level_and_its_button_waits_for_the_box_then_acts_once()
    {
        SceneManager.Register(ResultScene.Name, ResultScene.Build);
        (Func<int> loads, Func<int> unloads) = ScreenWorld.Count(ResultScene.Name);
        int returnedHome = 0;
        // The game controller has already advanced the saved level from 0 to 1.
        _world.Game.currentStageLevel.Save(1);

        ResultManager.instance.Show(_world.Runner, null, () => returnedHome++);
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(ResultScene.Name), 5));
        ResultController result = ScreenWorld.Find<ResultController>();
        Button home = ScreenWorld.Button("ReturnToHomeButton");
        _world.Step();

        // The saved level counts from 0 and the screen from 1, so a saved 1 reads "2".
        Assert.Equal("2", result._levelText!.Value);
        Assert.InRange(result._dataBox!.LocalScale.X, 0f, 0.9f);
        Assert.False(home.Interactable);
        _world.Step(12);
        // The box is still growing after these frames, and a press must be refused until it has
        // reached full size.
        Assert.False(home.Press());
        Assert.True(_world.RunUntil(() => home.Interactable, 3));
        Assert.Equal(Vector3.One, result._dataBox.LocalScale);

        Assert.True(home.Press());
        Assert.False(home.Press());
        Assert.True(_world.RunUntil(() => unloads() == 1, 5));
        // Extra frames after the first unload, so that a second unload or callback from the
        // repeated press would show in the counts.
        _world.Step(5);
        Assert.Equal(1, loads());
        Assert.Equal(1, unloads());
        Assert.Equal(1, returnedHome);
    }

    [Fact]
    public void The_debug_result_closes_once_from_its_end_button()
    {
        SceneManager.Register(DebugResultScene.Name, DebugResultScene.Build);
        (_, Func<int> unloads) = ScreenWorld.Count(DebugResultScene.Name);
        DebugResultManager.instance.Show(_world.Runner);
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(DebugResultScene.Name), 5));

        Button end = ScreenWorld.Button("EndButton");
        Assert.True(end.Press());
        // The second press comes in the same frame, before the scene can unload, so the button
        // itself has to refuse it.
        Assert.False(end.Press());
        _world.Step(5);
        Assert.Equal(1, unloads());
    }
}

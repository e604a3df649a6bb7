using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Tests.Survivors;

namespace RescueDash.Game.Tests.Run;

public sealed class RunHudTests : IDisposable
{
    private readonly RunFixture _run = new();
    private readonly RunHud _hud;
    private readonly Transform _icon;
    private readonly Text _number;
    private readonly CanvasGroup _group;

    public RunHudTests()
    {
        GameObject root = GameObject.CreateUI("Hud").GameObject;
        root.AddComponent<Canvas>();
        _group = root.AddComponent<CanvasGroup>();
        _icon = GameObject.CreateUI("Icon", root.Transform).Transform;
        _number = GameObject.CreateUI("Number", root.Transform).GameObject.AddComponent<Text>();
        Image fill = GameObject.CreateUI("Fill", root.Transform).GameObject.AddComponent(new Image { Type = ImageType.Filled });
        _hud = root.AddComponent(new RunHud { _gameController = _run.Controller, _group = _group, _freedText = _number, _freedIcon = _icon, _progressFill = fill });
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_run_counts_freed_survivors_with_a_pop_and_fills_the_bar_toward_the_goal()
    {
        _run.Step();
        Assert.Equal(0f, _group.Alpha);
        _run.Controller.StartGame();
        _run.Step();
        Assert.Equal(1f, _group.Alpha);
        Assert.Equal("0", _number.Value);

        // The default course is two 20-unit roads without a goal object: the bar runs to the end of the last.
        _run.RunPlayerTo(20f);
        _run.Step();
        Assert.InRange(_hud.progress, 0.49f, 0.52f);

        // Freed in its first frame, counted in the next.
        SurvivorCharacter first = RescueDash.Game.Content.Survivors.Build(null, Vector3.Zero, Vector3.Zero);
        _run.Step(2);
        Assert.Equal("1", _number.Value);
        Assert.True(_icon.LocalScale.X > 1.2f, $"no pop: {_icon.LocalScale.X}");
        _run.Seconds(RunHud.POP_TIME + 0.125f);
        Assert.Equal(Vector3.One, _icon.LocalScale);

        // A follower who dies afterwards was still freed; the next one counts on from there.
        first.ChangeState(SurvivorCharacter.State.Dead);
        _run.Step();
        SurvivorCharacter second = RescueDash.Game.Content.Survivors.Build(null, Vector3.Zero, Vector3.Zero);
        _run.Step(2);
        Assert.Equal(2, _hud.freed);
        Assert.Equal("2", _number.Value);

        // A follower lost and another freed between two frames leave as many followers as before, and one more freed.
        second.formationUnit.RemoveFormation();
        _run.Formation.AddFormationUnit(new FormationUnit(new GameObject("Joined").Transform));
        _run.Step();
        Assert.Equal(3, _hud.freed);
        Assert.Equal("3", _number.Value);
    }
}

using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.UI;

/// <summary>
/// The run's counters: how many survivors have been freed this level (an icon with a number that pops
/// when one joins) and how far it is to the goal (a thin bar). Shown from the start of the run until
/// the next level is set up; the numbers start again at every level.
/// </summary>
public sealed class RunHud : Behaviour
{
    /// <summary>Seconds a pop of the counter lasts.</summary>
    public const float POP_TIME = 0.3f;

    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    internal GameController? _gameController;
    internal CanvasGroup? _group;
    internal Text? _freedText;
    internal Transform? _freedIcon;
    internal Image? _progressFill;

    private GameController.State _lastState = GameController.State.Wait;
    private int _freed;
    private float _goalDistance;
    private float _pop = -1f;

    /// <summary>Survivors freed so far this level (those who died after joining still count).</summary>
    public int freed => _freed;

    /// <summary>Share of the road to the goal covered, 0..1.</summary>
    public float progress => _progressFill?.FillAmount ?? 0f;

    /// <inheritdoc />
    protected override void Update()
    {
        GameController? gc = _gameController;
        if (gc is null) return;
        GameController.State state = gc.state;
        if (state != _lastState)
        {
            if (state == GameController.State.Play) Begin(gc);
            _lastState = state;
        }
        bool shown = state != GameController.State.Wait;
        if (_group is not null) _group.Alpha = shown ? 1f : 0f;
        if (!shown) return;
        CountFollowers(gc);
        if (_progressFill is not null && gc.player is { } player && _goalDistance > 0f)
            _progressFill.FillAmount = Math.Clamp(player.currentDistance / _goalDistance, 0f, 1f);
        Pop();
    }

    private void Begin(GameController gc)
    {
        _freed = 0;
        _pop = -1f;
        SetNumber();
        _goalDistance = GoalDistance(gc.stageCreater);
        if (_progressFill is not null) _progressFill.FillAmount = 0f;
    }

    // The formation counts who joined since the level was set up, the dead included, so a death and a
    // rescue in one frame still count one more, and the result screen shows the same number.
    private void CountFollowers(GameController gc)
    {
        int joined = gc.player?.formationCreater?.joinedCount ?? 0;
        if (joined == _freed) return;
        if (joined > _freed) _pop = 0f;
        _freed = joined;
        SetNumber();
    }

    private void SetNumber()
    {
        if (_freedText is not null) _freedText.Value = _freed < Numbers.Length ? Numbers[_freed] : _freed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Pop()
    {
        if (_pop < 0f || _freedIcon is null) return;
        _pop += Time.UnscaledDeltaTime;
        float t = _pop / POP_TIME;
        float scale = t >= 1f ? 1f : 1f + 0.5f * MathF.Sin(MathF.PI * t);
        _freedIcon.LocalScale = new Vector3(scale, scale, 1f);
        if (t >= 1f) _pop = -1f;
    }

    // The goal lies in the last unit: every road before it, plus the way into the last one.
    private static float GoalDistance(StageCreater? creater)
    {
        if (creater?.createdStageUnits is not { Count: > 0 } units) return 0f;
        float sum = 0f;
        for (int i = 0; i < units.Count - 1; i++) sum += units[i].road?.length ?? 0f;
        StageUnit_Base last = units[^1];
        Goal? goal = last.GetComponentInChildren<Goal>();
        return sum + (goal is not null ? Vector3.Distance(goal.Transform.Position, last.Transform.Position) : last.road?.length ?? 0f);
    }
}

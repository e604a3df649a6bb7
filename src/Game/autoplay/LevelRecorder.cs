using System.Numerics;
using DOV;
using DOV.DataSystem;
using RescueDash.Engine;

namespace RescueDash.Game.Autoplay;

/// <summary>
/// Watches the run from outside, frame by frame, and keeps a <see cref="LevelRecord"/> for every
/// attempt: how long it took, which deadly obstacles were met and broken, the barriers passed, the
/// survivors freed and what killed the runner (read from the death's log line).
/// </summary>
public sealed class LevelRecorder : IDisposable
{
    private const string KilledSuffix = "に殺された！";
    private readonly List<LevelRecord> _records = new();
    private readonly List<ObstacleHazard> _hazards = new();
    private readonly List<Transform> _barriers = new();
    private readonly Action<LogEntry> _onLog;
    private GameController.State _lastState = GameController.State.Wait;
    private LevelRecord? _current;
    private float _startTime;
    private string? _lastKiller;

    /// <summary>Starts listening to the log for death lines.</summary>
    public LevelRecorder()
    {
        _onLog = OnLog;
        Log.Logged += _onLog;
    }

    /// <summary>Every attempt recorded so far, in order.</summary>
    public IReadOnlyList<LevelRecord> Records => _records;

    /// <summary>Call once per frame, after the loop's step.</summary>
    public void Observe()
    {
        GameController? gc = GameManager.instance?.gameController;
        if (gc is null) return;
        GameController.State state = gc.state;
        if (state == GameController.State.Play && _lastState != GameController.State.Play) Begin(gc);
        if (state == GameController.State.Play && _current is not null) CountFollowers(gc);
        if (state == GameController.State.Result && _lastState == GameController.State.Play && _current is not null) End(gc);
        _lastState = state;
    }

    /// <inheritdoc />
    public void Dispose() => Log.Logged -= _onLog;

    private void Begin(GameController gc)
    {
        _current = new LevelRecord { Level = SaveDataManager.instance.gameSDB?.currentStageLevel.value ?? 0 };
        _startTime = Time.GameTime;
        _lastKiller = null;
        _hazards.Clear();
        _barriers.Clear();
        if (gc.stageCreater?.createdStageUnits is not { } units) return;
        foreach (StageUnit_Base unit in units)
        {
            if (!unit.IsAlive()) continue;
            foreach (ObstacleHazard h in unit.GetComponentsInChildren<ObstacleHazard>())
                if (h.isDeadly) _hazards.Add(h);
            foreach (Transform t in unit.GetComponentsInChildren<Transform>())
                if (t.Name.StartsWith("Barrier", StringComparison.Ordinal) && t.GameObject.Layer == Content.GameLayers.Deadly) _barriers.Add(t);
        }
    }

    private void CountFollowers(GameController gc)
    {
        if (gc.player?.formationCreater is { } formation) _current!.SurvivorsFreed = formation.joinedCount;
    }

    private void End(GameController gc)
    {
        LevelRecord r = _current!;
        PlayerCharacter? player = gc.player;
        r.Passed = player?.currentState != PlayerCharacter.State.Dead;
        r.Duration = Time.GameTime - _startTime;
        Vector3 at = player?.Transform.Position ?? Vector3.Zero;
        Vector3 forward = player?.Transform.Forward ?? Vector3.UnitZ;
        foreach (ObstacleHazard h in _hazards)
        {
            bool broken = !h.isDeadly;
            bool reached = h.IsAlive() && Vector3.Dot(h.Transform.Position - at, forward) < 1.5f;
            if (broken) r.ObstaclesBroken++;
            if (broken || reached) r.ObstaclesMet++;
        }
        foreach (Transform b in _barriers)
            if (b.IsAlive() && Vector3.Dot(b.Position - at, forward) < 1f) r.Barriers++;
        if (!r.Passed) r.DeathCause = CauseOf(_lastKiller);
        _records.Add(r);
        _current = null;
    }

    private void OnLog(LogEntry entry)
    {
        if (_current is null || !entry.Message.EndsWith(KilledSuffix, StringComparison.Ordinal)) return;
        // Only the runner's death ends the level; a follower's is logged the same way, so keep the last.
        _lastKiller = entry.Message[..^KilledSuffix.Length];
    }

    // "Barrier", or the kind of obstacle: "Rock_L0_Hazard" is a rock, "Bus_Red_Hazard" a bus.
    private static string CauseOf(string? killer)
    {
        if (string.IsNullOrEmpty(killer)) return "unknown";
        int cut = killer.IndexOf('_');
        return cut > 0 ? killer[..cut] : killer;
    }
}
